using Engine.Core;
using Engine.UI;

/// <summary>One row style: the rank text and medal of a place and the backgrounds of a row in it.</summary>
[Serializable]
public sealed class EntryUI
{
    public EntryTypes entryType;
    public Text? rankText;
    public Transform? star;
    public Sprite? mySprite;
    public Sprite? userSprite;
}
