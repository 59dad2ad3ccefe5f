namespace Gravetide.Game.Services.Review;

/// <summary>How a step of the review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>The player left the dialog without rating.</summary>
    Cancelled = 1,
    /// <summary>No review service on this device.</summary>
    Unavailable = 2,
}

/// <summary>The ticket a review request hands to the launch.</summary>
public sealed class ReviewTicket
{
    public DateTime RequestedAt { get; init; }
}

/// <summary>A step of the review flow that finishes later (polled by the game's step routines on the main thread).</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public ReviewTicket? Ticket { get; private set; }

    public void Complete(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        if (IsDone) return;
        Error = error;
        Ticket = ticket;
        IsDone = true;
    }

    public static ReviewOperation Done(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        var op = new ReviewOperation();
        op.Complete(error, ticket);
        return op;
    }
}

/// <summary>The store's in-app review: request a flow, then launch it with the ticket.</summary>
public interface IReviewProvider
{
    ReviewOperation RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
