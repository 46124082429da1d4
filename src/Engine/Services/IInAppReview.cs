namespace Engine.Services;

public enum ReviewOutcome { Shown, NotShown, Error }

/// <summary>The store's in-app review prompt.</summary>
public interface IInAppReview
{
    void RequestReview(Action<ReviewOutcome> onDone);
}
