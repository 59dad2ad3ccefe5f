/*
 * Polls the provider's two operations one step at a time, feeding the first one's ticket to the
 * second. Only a launch that ends with NoError reaches the reward; an error at either stage clears
 * the owner's isTryingToAskForReview and stops.
 */
using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Services.Review;

/// <summary>The review flow's two step routines: request a ticket, then launch the review with it.</summary>
public static class ReviewFlow
{
    public const string LogRequest = "requestFlowOperationRoutine";
    public const string LogLaunch = "launchFlowOperationRoutine";
    public const string LogCompleted = "안드-리뷰가 정상적으로 끝났습니다.";

    public static IEnumerator RequestFlowOperationRoutine(GooglePluginManager owner, IReviewProvider provider)
    {
        Log.Info(LogRequest);
        var request = provider.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        // Complete takes an optional ticket, so NoError can arrive with a null one; the log then
        // reads "NoError".
        if (request.Error != ReviewErrorCode.NoError || request.Ticket == null)
        {
            Log.Error("review info error: " + request.Error);
            owner.isTryingToAskForReview = false;
            yield break;
        }
        // Calling an iterator runs none of its body; yielding it hands it to the runner.
        yield return LaunchFlowOperationRoutine(owner, provider, request.Ticket);
    }

    private static IEnumerator LaunchFlowOperationRoutine(GooglePluginManager owner, IReviewProvider provider, ReviewTicket ticket)
    {
        Log.Info(LogLaunch);
        var launch = provider.LaunchReviewFlow(ticket);
        while (!launch.IsDone) yield return null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            // Cancelled is the player's choice (LATER on the desktop dialog), so it isn't logged
            // as an error.
            if (launch.Error == ReviewErrorCode.Cancelled) Log.Info("review launch error: " + launch.Error);
            else Log.Error("review launch error: " + launch.Error);
            owner.isTryingToAskForReview = false;
            yield break;
        }
        Log.Info(LogCompleted);
        yield return null;
        // Cleared before the reward, so an exception there can't leave the flag set.
        owner.isTryingToAskForReview = false;
        PlatformManager.Instance.CompleteReviewReward();
    }
}
