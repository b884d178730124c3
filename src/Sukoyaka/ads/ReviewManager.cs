using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Ads;

/// <summary>
/// The one review component of the process: it asks the review service for a flow and, when the
/// request ends without an error, launches it. It is found or made on first use and kept across
/// scene changes.
/// </summary>
public sealed class ReviewManager : Component
{
    private static ReviewManager? instance;

    public static void ResetStatics() => instance = null;

    public static ReviewManager? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            var scene = Engine.Current.Scene;
            instance = scene.FindComponent<ReviewManager>();
            if (!IsAlive(instance)) instance = scene.Create("ReviewManager").AddComponent<ReviewManager>();
            if (instance == null) Log.Error("Not Found ReviewManager.");
            return instance;
        }
    }

    private static bool IsAlive(ReviewManager? c) =>
        c != null && !c.IsDestroyed && c.SceneObject.IsLive && c.SceneObject.Scene == Engine.Current.Scene;

    public override void Awake() => Engine.DontDestroyOnLoad(SceneObject);

    /// <summary>Starts the two steps and returns at once.</summary>
    public void RequestReview() => StartSequence(RequestReviewAndroid());

    public IEnumerator RequestReviewAndroid()
    {
        var review = Engine.Review;
        var request = review.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        // Nothing is retried, shown or logged after an error.
        if (request.Error != 0 || request.Result == null) yield break;
        var launch = review.LaunchReviewFlow(request.Result);
        while (!launch.IsDone) yield return null;
    }
}
