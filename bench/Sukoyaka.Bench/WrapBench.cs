using System.Diagnostics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Bench;

/// <summary>
/// Word wrap of a 200-character text of our own (a quiz explanation): the analysis and the line
/// filling at the message box's width and size, timed one at a time (median, p99) with the bytes
/// each allocates; then the frames of a label whose rectangle does not change, which must allocate
/// nothing. Measured with the fixed-advance measurer (the fonts need a window).
/// Targets: under 1 ms a wrap; 0 bytes a frame.
/// </summary>
public static class WrapBench
{
    public const string Text =
        "炭水化物は、ごはん・パン・めん・いもなどに多くふくまれているよ。体の中でブドウとうに変わり、エネルギーとして使われるんだ。" +
        "頭は、おもにブドウとうをエネルギーにしてはたらいているよ。朝ごはんを食べると、午前中から頭がよくはたらくんだ。" +
        "たんぱく質は、筋肉や血液、ひふ、かみの毛など、体をつくる材料になるよ。" +
        "たんぱく質は、肉や魚だけでなく、とうふやなっとうなどの大豆の食品や、牛乳・チーズにもふくまれているよ。";

    public static void Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 5000;
        var text = Text[..200];
        var engine = new Engine(new MemoryPrefsStore(), new TextResource(TextResource.DefaultRoot));
        WordWrapText label = null!;
        engine.Register("Wrap", s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            label = Ui.Text(canvas, "Label", "", 70, 300, 660, 600, 34).WordWrap();
        });
        engine.LoadSceneNow("Wrap");
        engine.Step(1f / 60f);

        for (var i = 0; i < 500; i++) label.Wrapped(text); // warm up
        var times = new double[runs];
        var bytes = new long[runs];
        for (var i = 0; i < runs; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            label.Wrapped(text);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Array.Sort(times);
        Array.Sort(bytes);
        Console.WriteLine($"wrap: parse and wrap of {text.Length} characters at 660 px: median {times[runs / 2] * 1000:F0} µs, " +
                          $"p99 {times[runs * 99 / 100] * 1000:F0} µs, {bytes[runs / 2]} bytes (target < 1 ms)");

        label.Text = text;
        label.SceneObject.Size += new System.Numerics.Vector2(0, 1); // wrap once more, then hold still
        engine.Step(1f / 60f);
        const int frames = 10000;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) label.LateUpdate();
        var perCall = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames;
        var f0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - f0) / (double)frames;
        label.Enabled = false;
        var e0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
        var without = (GC.GetAllocatedBytesForCurrentThread() - e0) / (double)frames;
        Console.WriteLine($"wrap: unchanged rectangle: {perCall:F1} bytes a label frame; a whole frame of its scene {perFrame:F1} bytes, " +
                          $"{without:F1} without the label ({label.WrapCount} wraps in all) (target 0 for the label)");
    }
}
