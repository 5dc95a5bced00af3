using LiarsDice.Bench;

// dotnet run -c Release --project bench/LiarsDice.Bench -- match [matches]
// dotnet run -c Release --project bench/LiarsDice.Bench -- engine [frames]
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/LiarsDice.Bench -- report
//     [--matches N] [--starts N] [--frames N] [--rounds N] [--workers N] [--sim-matches N] [--headless-only]
//     [--only headless,scheduler,reloads,simulator,startup,frame,window-reloads]
//     [--record-before FILE [--commit C]] [--before FILE]: every figure beside its yardstick
// dotnet run -c Release --project bench/LiarsDice.Bench -- reload [reloads]
// dotnet run -c Release --project bench/LiarsDice.Bench -- tables [--tables N] [--seconds S] [--runs R]: a --serve process under load
// dotnet run -c Release --project bench/LiarsDice.Bench -- simulate [workers] [matches per worker] [rounds]
var mode = args.Length > 0 ? args[0] : "match";
return mode switch
{
    "match" => MatchBenchmark.Run(args.Skip(1).ToArray()),
    "engine" => EngineBench.Run(args.Skip(1).ToArray()),
    "report" => Report.Run(args.Skip(1).ToArray()),
    "reload" => ReloadBench.Run(args.Skip(1).ToArray()),
    "tables" => NetLoadBench.Run(args.Skip(1).ToArray()),
    "relay" => NetLoadBench.Relay(args.Skip(1).ToArray()),
    "simulate" => SimulatorBench.Run(args.Skip(1).ToArray()),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: LiarsDice.Bench match [matches] | engine [frames] | report [--matches N] [--starts N] [--frames N] [--rounds N] [--only SECTIONS] [--record-before FILE] [--headless-only] | reload [reloads] | tables [--tables N] [--seconds S] [--runs R] | simulate [workers] [matches per worker] [rounds]");
    return 2;
}
