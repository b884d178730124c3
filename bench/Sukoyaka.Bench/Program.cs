using Sukoyaka.Bench;

// dotnet run -c Release --project bench/Sukoyaka.Bench [-- save|home|quiz|window|startup|release|wrap|alloc|light|all]
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var all = which == "all";
if (all || which == "save") SaveBench.Run(rest);
if (all || which == "home") HomeBench.Run(rest);
if (all || which == "quiz") QuizBench.Run(rest);
if (all || which == "window") WindowBench.Run(rest);
if (all || which == "startup") StartupBench.Run(rest);
if (all || which == "release") ReleaseBench.Run(rest);
if (all || which == "wrap") WrapBench.Run(rest);
if (all || which == "alloc") AllocBench.Run(rest);
if (all || which == "light") LightBench.Run(rest);
