using Kestrune.Bench;

// A launch run of the program is a process of its own, so each one starts cold in the runtime too.
return args.Length > 0 && args[0] == LaunchBenchmark.ChildVerb ? LaunchBenchmark.RunChild(args[1..]) : BenchProgram.Run(args);
