namespace Sukoyaka.Platform;

/// <summary>
/// Fade to a colour over the given seconds, load the named scene, fade back over the same
/// seconds. Input is held while it runs; a second request during a fade is ignored.
/// </summary>
public sealed class SceneTransition
{
    private enum Phase { Idle, Out, In }

    private readonly Engine _engine;
    private Phase _phase;
    private float _seconds;
    private string _target = "";

    public float Alpha { get; private set; }
    public Color Color { get; private set; } = Color.White;
    public bool IsRunning => _phase != Phase.Idle;
    /// <summary>Pointer input is held from the request until the new scene is half faded in.</summary>
    public bool BlocksInput => _phase == Phase.Out || (_phase == Phase.In && Alpha > 0.5f);

    internal SceneTransition(Engine engine) => _engine = engine;

    /// <summary>Starts a fade-and-load on the running engine.</summary>
    public static void Load(string sceneName, float seconds) => Engine.Current.Transition.Start(sceneName, seconds, Color.White);

    public static void Load(string sceneName, float seconds, Color color) => Engine.Current.Transition.Start(sceneName, seconds, color);

    public void Start(string sceneName, float seconds, Color color)
    {
        if (_phase == Phase.Out) return;
        if (!_engine.HasScene(sceneName))
        {
            Log.Error($"no scene named {sceneName}");
            return;
        }
        _target = sceneName;
        _seconds = Math.Max(0f, seconds);
        Color = color;
        _phase = Phase.Out;
        if (_seconds == 0f) { _engine.LoadScene(sceneName); _phase = Phase.Idle; Alpha = 0; }
    }

    internal void Tick(float dt)
    {
        switch (_phase)
        {
            case Phase.Out:
                Alpha = Math.Min(1f, Alpha + dt / _seconds);
                if (Alpha >= 1f)
                {
                    _engine.LoadScene(_target);
                    _phase = Phase.In;
                    _skipFirstIn = true;
                }
                break;
            case Phase.In:
                // The frame that built the new scene does not count toward the fade back.
                if (_skipFirstIn) { _skipFirstIn = false; break; }
                Alpha = Math.Max(0f, Alpha - dt / _seconds);
                if (Alpha <= 0f) _phase = Phase.Idle;
                break;
        }
    }

    private bool _skipFirstIn;
}
