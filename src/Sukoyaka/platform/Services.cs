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

/// <summary>
/// The desktop's rewarded video: no network; a short health tip plays on the screen (its view is
/// built by the ad offers) and reports finished or skipped. Until then every show reports finished.
/// Its events are queued and delivered between frames, never inside the call that caused them.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    private readonly List<IAdListener> _listeners = new();
    private readonly Action<Action> _betweenFrames;

    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <param name="betweenFrames">Runs a callback on the main thread before the next frame (<see cref="Engine.Post"/>).</param>
    public OfflineAdService(Action<Action> betweenFrames) => _betweenFrames = betweenFrames;

    public void Initialize(string gameId, bool testMode) { GameId = gameId; TestMode = testMode; }
    public bool IsReady(string placementId) => true;
    public void AddListener(IAdListener listener) { if (!_listeners.Contains(listener)) _listeners.Add(listener); }
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);

    public void Show(string placementId)
    {
        _betweenFrames(() =>
        {
            foreach (var l in _listeners.ToList()) l.OnAdStarted(placementId);
        });
        Report(placementId, AdShowResult.Finished);
    }

    /// <summary>Called by the tip player when it ends.</summary>
    public void Report(string placementId, AdShowResult result) => _betweenFrames(() =>
    {
        // The listeners of that moment: an offer removed meanwhile hears nothing.
        foreach (var l in _listeners.ToList()) l.OnAdFinished(placementId, result);
    });
}

/// <summary>The store's review flow: request a flow, then launch it.</summary>
public interface IReviewService
{
    /// <summary>Asks for a review flow; the callback gets a flow to launch, or null on failure.</summary>
    void RequestReviewFlow(Action<object?> done);
    void LaunchReviewFlow(object flow, Action done);
}

public sealed class NullReviewService : IReviewService
{
    public int Requests { get; private set; }
    public void RequestReviewFlow(Action<object?> done) { Requests++; done(new object()); }
    public void LaunchReviewFlow(object flow, Action done) => done();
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
