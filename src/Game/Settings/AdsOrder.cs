/*
 * Plain serializable data: two integers, with no checks of their own.
 */
namespace Scripts.Resources;

[Serializable]
public sealed class AdsOrder
{
    public int adInterval;
    public int adOnLevel;
}
