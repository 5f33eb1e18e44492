using Kestrune.Bench;

return BenchProgram.Run(args);
