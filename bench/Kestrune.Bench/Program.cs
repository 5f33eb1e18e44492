using Kestrune.Bench;

// A launch run of the program is a process of its own, so each one starts cold in the runtime too.
return args switch
{
    [LaunchBenchmark.ChildVerb, ..] => LaunchBenchmark.RunChild(args[1..]),
    [LaunchBenchmark.RawWindowVerb] => LaunchBenchmark.RunRawWindow(),
    [CoopWindowsRun.Verb, ..] => CoopWindowsRun.Run(args[1..]),
    [CoopWindowsRun.ChildVerb, ..] => CoopWindowsRun.RunChild(args[1..]),
    _ => BenchProgram.Run(args),
};
