using Sukoyaka.Bench;

// dotnet run -c Release --project bench/Sukoyaka.Bench [-- save|home|quiz|activity|keys|run|window|window-run|startup|release|wrap|family|readings|alloc|light|all|crash|fuzz|month]
// ... -- family-sample DIR [DAYS] writes a made-up month of diary into a save folder, for screenshots of the report.
// The long runs of the proof under load are not in all: crash, fuzz, month.
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var all = which == "all";
if (all || which == "save") SaveBench.Run(rest);
if (all || which == "home") HomeBench.Run(rest);
if (all || which == "quiz") QuizBench.Run(rest);
if (all || which == "activity") ActivityBench.Run(rest);
if (all || which == "keys") KeysBench.Run(rest);
if (all || which == "run") RunBench.Run(rest);
if (all || which == "window") WindowBench.Run(rest);
if (all || which == "window-run") WindowBench.RunScreen(rest);
if (all || which == "startup") StartupBench.Run(rest);
if (all || which == "release") ReleaseBench.Run(rest);
if (all || which == "wrap") WrapBench.Run(rest);
if (all || which == "family") FamilyBench.Run(rest);
if (all || which == "readings") ReadingsBench.Run(rest);
if (which == "family-sample") FamilySample.Write(rest);
if (all || which == "alloc") AllocBench.Run(rest);
if (all || which == "light") LightBench.Run(rest);
if (which == "crash") ProofBench.Crash(rest);
if (which == "fuzz") ProofBench.Fuzz(rest);
if (which == "month") ProofBench.Month(rest);
if (which == "month-one") ProofBench.MonthOne(rest);
