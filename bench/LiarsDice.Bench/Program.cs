using LiarsDice.Bench;

// dotnet run -c Release --project bench/LiarsDice.Bench -- match [matches]
// dotnet run -c Release --project bench/LiarsDice.Bench -- engine [frames]
var mode = args.Length > 0 ? args[0] : "match";
return mode switch
{
    "match" => MatchBenchmark.Run(args.Skip(1).ToArray()),
    "engine" => EngineBench.Run(args.Skip(1).ToArray()),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: LiarsDice.Bench match [matches] | engine [frames]");
    return 2;
}
