using Engine.Core;
using Engine.Services;

namespace Platform.Review;

/// <summary>
/// The store's review flow on the desktop: a request that can fail (injected), a launch that shows the
/// review sheet (or answers as the settings say) and can fail too; what happened goes to
/// DATA/services/review.jsonl. Callbacks come on the main thread, a moment later, as a store's do.
/// </summary>
public sealed class SimulatedReview(World world, ReviewSettings settings, ServiceLog log) : IInAppReview
{
    public const string File = "review";
    const float StoreDelay = 0.2f;
    int flows;

    /// <summary>The sheet on the screen, if any.</summary>
    public ReviewSheet? Sheet { get; private set; }

    public void RequestReviewFlow(Action<ReviewFlow?, string?> onDone)
    {
        string? error = settings.RequestError;
        log.AppendPresent("RequestReviewFlow", null, ("status", error == null ? "success" : "error"), ("error", error));
        var flow = error == null ? new ReviewFlow("flow-" + ++flows) : null;
        world.Scheduler.After(StoreDelay, () => onDone(flow, error), realTime: true);
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action<ReviewOutcome> onDone)
    {
        if (settings.LaunchError is string error)
        {
            log.AppendPresent("LaunchReviewFlow", flow.id, ("status", "error"), ("error", error));
            world.Scheduler.After(StoreDelay, () => onDone(ReviewOutcome.Error), realTime: true);
            return;
        }
        log.AppendPresent("LaunchReviewFlow", flow.id, ("status", "launched"));
        if (settings.Answer != "ask")
        {
            Answered(flow, settings.Answer == "submit" ? settings.Stars : null, onDone);
            return;
        }
        if (Sheet.Exists())
        {
            // The store shows one sheet at a time.
            log.AppendPresent("ReviewAnswered", flow.id, ("status", "not shown"));
            onDone(ReviewOutcome.NotShown);
            return;
        }
        Sheet = ReviewSheet.Open(Application.productName, stars => Answered(flow, stars, onDone));
    }

    void Answered(ReviewFlow flow, int? stars, Action<ReviewOutcome> onDone)
    {
        Sheet = null;
        log.AppendPresent("ReviewAnswered", flow.id, ("status", stars == null ? "not now" : "submitted"), ("stars", stars));
        onDone(ReviewOutcome.Shown);
    }
}
