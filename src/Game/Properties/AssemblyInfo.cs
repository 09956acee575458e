using System.Runtime.CompilerServices;

// The App's start-up test follows the boot steps and the world's singletons from outside.
[assembly: InternalsVisibleTo("App.Tests")]

// Game tests drive facade cores whose public forms take engine types that are still to come.
[assembly: InternalsVisibleTo("Game.Tests")]
