using System.Collections;
using Engine.Core;
using Engine.Services;
using Engine.Timing;

/// <summary>
/// Runs the store's in-app review flow: a short real-time pause, a request, and on success a launch.
/// A failed request ends the routine quietly. The ad controller keeps one on its object.
/// </summary>
public sealed class InappReviewManager : Behaviour
{
    const float StartPause = 0.1f;

    public void showRateMenu() => StartCoroutine(ReviewRoutine());

    IEnumerator ReviewRoutine()
    {
        yield return new WaitForSecondsRealtime(StartPause);
        var store = Services.Get<IInAppReview>();
        if (store == null) yield break;

        ReviewFlow? flow = null;
        bool requested = false;
        store.RequestReviewFlow((f, _) => { flow = f; requested = true; });
        while (!requested) yield return null;
        if (flow == null) yield break;

        bool launched = false;
        store.LaunchReviewFlow(flow, _ => launched = true);
        while (!launched) yield return null;
    }
}
