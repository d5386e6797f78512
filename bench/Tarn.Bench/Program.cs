/*
 * Hands over to a plain runner when the first argument names one, otherwise to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Tarn.Bench;

if (args.Length > 0 && args[0] == BossStageRunner.Command)
    return BossStageRunner.Run(args);
if (args.Length > 0 && args[0] == StartupRunner.Command)
    return StartupRunner.Run(args);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
