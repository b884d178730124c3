namespace Sukoyaka.Platform;

public enum AdShowResult { Finished, Skipped, Failed }

/// <summary>Rewarded video service. Events arrive on the main thread (between frames).</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
    void AddListener(IAdListener listener);
    void RemoveListener(IAdListener listener);
}

public interface IAdListener
{
    void OnAdReady(string placementId);
    void OnAdStarted(string placementId);
    void OnAdFinished(string placementId, AdShowResult result);
    void OnAdError(string message);
}

/// <summary>Plays one show of the offline service on the screen and says how it ended.</summary>
public interface IAdPlayer
{
    /// <summary>Starts the show; <paramref name="done"/> is called once, when it ends (watched or skipped).</summary>
    void Play(string placementId, Action<AdShowResult> done);
}

/// <summary>
/// The desktop's rewarded video, with no network, no identifiers and no tracking: a "show" is a
/// short health tip that the scene's <see cref="Player"/> plays. The service becomes ready a moment
/// after its first initialisation (later ones change nothing), as a real one loads its first video.
/// A show that cannot play (not ready yet, no player on the screen, or <see cref="FailShows"/>)
/// reports an error and a failed end. Every event is queued and delivered between frames, never
/// inside the call that caused it.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    public const string DefaultPlacement = "rewardedVideo";
    public const float DefaultLoadSeconds = 1f;

    private readonly List<IAdListener> _listeners = new();
    private readonly List<string> _placements = new() { DefaultPlacement };
    private readonly Action<Action> _betweenFrames;
    private readonly FrameTime? _time;
    private readonly Action _poll;
    private bool _loading;
    private float _readyAt;

    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public float LoadSeconds { get; set; } = DefaultLoadSeconds;
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    /// <summary>Every show fails (the test seam, and the host's --ad-fail option).</summary>
    public bool FailShows { get; set; }
    /// <summary>Plays the shows; set by the screen that can show one, cleared when it goes.</summary>
    public IAdPlayer? Player { get; set; }

    /// <param name="betweenFrames">Runs a callback on the main thread before the next frame (<see cref="Engine.Post"/>).</param>
    /// <param name="time">The game's clock, for the load; without one the service is ready by the next frame.</param>
    public OfflineAdService(Action<Action> betweenFrames, FrameTime? time = null)
    {
        _betweenFrames = betweenFrames;
        _time = time;
        _poll = Poll;
    }

    private float Now => _time?.Time ?? 0f;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (IsLoaded || _loading) return;
        _loading = true;
        _readyAt = Now + LoadSeconds;
        _betweenFrames(_poll);
    }

    // A cached callback that posts itself again until the load is over, so waiting allocates nothing.
    private void Poll()
    {
        if (_time != null && Now < _readyAt)
        {
            _betweenFrames(_poll);
            return;
        }
        _loading = false;
        IsLoaded = true;
        foreach (var l in _listeners.ToArray())
        foreach (var placement in _placements.ToArray())
            l.OnAdReady(placement);
    }

    public bool IsReady(string placementId)
    {
        Remember(placementId);
        return IsLoaded;
    }

    public void AddListener(IAdListener listener) { if (!_listeners.Contains(listener)) _listeners.Add(listener); }
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);

    public void Show(string placementId)
    {
        Remember(placementId);
        var why = !IsLoaded ? "not ready yet" : IsShowing ? "a show is already playing" : FailShows ? "shows are set to fail" : Player == null ? "nothing here can play it" : null;
        if (why != null)
        {
            _betweenFrames(() =>
            {
                foreach (var l in _listeners.ToArray()) l.OnAdError($"{placementId}: {why}");
            });
            Report(placementId, AdShowResult.Failed);
            return;
        }
        IsShowing = true;
        _betweenFrames(() =>
        {
            foreach (var l in _listeners.ToArray()) l.OnAdStarted(placementId);
        });
        Player!.Play(placementId, result =>
        {
            IsShowing = false;
            Report(placementId, result);
        });
    }

    private void Remember(string placementId)
    {
        if (!_placements.Contains(placementId)) _placements.Add(placementId);
    }

    /// <summary>Tells the listeners of that moment how a show ended: an offer removed meanwhile hears nothing.</summary>
    private void Report(string placementId, AdShowResult result) => _betweenFrames(() =>
    {
        foreach (var l in _listeners.ToArray()) l.OnAdFinished(placementId, result);
    });
}

/// <summary>One step of the review flow, finished later: its error code (0 for none) and, for a request, the flow to launch.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public int Error { get; private set; }
    public object? Result { get; private set; }

    public void Finish(int error = 0, object? result = null)
    {
        if (IsDone) return;
        (IsDone, Error, Result) = (true, error, result);
    }
}

/// <summary>The store's review flow: request a flow, then launch it.</summary>
public interface IReviewService
{
    /// <summary>Asks for a review flow; ends with an error code and, on success, the flow to launch.</summary>
    ReviewOperation RequestReviewFlow();
    /// <summary>Launches a flow a request gave; its end says nothing of what the player did.</summary>
    ReviewOperation LaunchReviewFlow(object reviewInfo);
}

/// <summary>A review service that shows nothing: every request succeeds at once (tests, tools).</summary>
public sealed class NullReviewService : IReviewService
{
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    /// <summary>The error code every request ends with (0: none).</summary>
    public int RequestError { get; set; }

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation();
        op.Finish(RequestError, RequestError == 0 ? new object() : null);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(object reviewInfo)
    {
        Launches++;
        var op = new ReviewOperation();
        op.Finish();
        return op;
    }
}

/// <summary>One word of an analysed sentence; begin and end marks have part-of-speech 0.</summary>
public sealed class MorphNode
{
    /// <summary>Part-of-speech of the begin and end marks.</summary>
    public const ushort MarkPos = 0;
    /// <summary>Part-of-speech of a phrase (the phrase model knows no finer kinds).</summary>
    public const ushort PhrasePos = 1;
    public const string BeginSurface = "BOS", EndSurface = "EOS";

    public string Surface { get; init; } = "";
    public ushort PosId { get; init; }
    /// <summary>
    /// The white space that stood before this word in the text (empty for most words): not part
    /// of the word, kept so text written with spaces between phrases can keep them.
    /// </summary>
    public string Leading { get; init; } = "";
    public MorphNode? Next { get; set; }
}

/// <summary>Cuts a Japanese sentence into a chain of words.</summary>
public interface IMorphAnalyzer
{
    /// <summary>The chain: begin mark, the words in order, end mark.</summary>
    MorphNode Parse(string text);
}

/// <summary>Breaks Japanese text into lines that fit a width, after the usual line-start and line-end rules.</summary>
public interface IJapaneseLineBreaker
{
    /// <summary>Appends to <paramref name="into"/> the lines of one paragraph (no line feeds in it) for a width.</summary>
    void Break(string paragraph, float width, float size, FontStyle style, ITextMeasurer measure, List<string> into);
}
