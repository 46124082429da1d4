namespace Engine.Services;

public enum ReviewOutcome { Shown, NotShown, Error }

/// <summary>A review flow the store handed out, to be launched once.</summary>
public sealed class ReviewFlow
{
    public ReviewFlow(string id) => this.id = id;
    public string id { get; }
}

/// <summary>
/// The store's in-app review: ask for a flow, then launch it; whether the store shows its form is the
/// store's decision. Callbacks arrive on the main thread.
/// </summary>
public interface IInAppReview
{
    /// <summary>Asks for a review flow; the callback gets the flow, or null and the error text.</summary>
    void RequestReviewFlow(Action<ReviewFlow?, string?> onDone);

    /// <summary>Launches a flow; the callback gets the outcome.</summary>
    void LaunchReviewFlow(ReviewFlow flow, Action<ReviewOutcome> onDone);

    /// <summary>Both steps in one: request, then launch when the request worked.</summary>
    void RequestReview(Action<ReviewOutcome> onDone) =>
        RequestReviewFlow((flow, error) =>
        {
            if (flow == null) onDone(ReviewOutcome.Error);
            else LaunchReviewFlow(flow, onDone);
        });
}
