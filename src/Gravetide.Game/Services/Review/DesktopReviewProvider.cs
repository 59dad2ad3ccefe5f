using Gravetide.Engine;

namespace Gravetide.Game.Services.Review;

/// <summary>
/// The review on the desktop: the request always gets a ticket; the launch opens the in-game rating
/// dialog and ends when the player answers (rate → done, later → cancelled).
/// </summary>
public sealed class DesktopReviewProvider : IReviewProvider
{
    public ReviewOperation RequestReviewFlow() => ReviewOperation.Done(ReviewErrorCode.NoError, new ReviewTicket { RequestedAt = GameClock.Now });

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var op = new ReviewOperation();
        var dialog = DesktopReviewDialog.Find();
        if (dialog == null)
        {
            Log.Warning("Review: there is no rating dialog on the popup canvas");
            op.Complete(ReviewErrorCode.Unavailable);
            return op;
        }
        dialog.Ask(op);
        return op;
    }
}
