using System.Runtime.CompilerServices;

// The App's start-up test follows the boot steps and the world's singletons from outside. (Game.Tests, TestSupport
// and Benchmarks are granted in Directory.Build.props.)
[assembly: InternalsVisibleTo("App.Tests")]
