using BenchmarkDotNet.Running;
using Tarn.Bench;

if (args.Length > 0 && args[0] == BossStageRunner.Command)
    return BossStageRunner.Run(args);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
