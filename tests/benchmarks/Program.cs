/*
 * Uses the first argument to choose one self-contained run, whose result becomes the exit code. An
 * unknown word, or none, falls through to BenchmarkDotNet, which receives the arguments unchanged
 * and returns 0 here.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "tail")
{
    return Benchmarks.PlaceFrameTail.Run(args.Length > 1 ? args[1] : "walk");
}

if (args.Length > 0 && args[0] == "stereo")
{
    return Benchmarks.StereoFrameComparison.Run();
}

if (args.Length > 0 && args[0] == "video-soak")
{
    return Benchmarks.VideoSoak.Run(args);
}

if (args.Length > 0 && args[0] == "first-read")
{
    return Benchmarks.FirstSceneRead.Run(args);
}

if (args.Length > 0 && args[0] == "rays")
{
    return Benchmarks.RayFigures.Run(args);
}

if (args.Length > 0 && args[0] == "render")
{
    return Benchmarks.RenderLoopComparison.Run();
}

BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.FrameBenchmarks).Assembly).Run(args);
return 0;
