using System.Runtime.CompilerServices;

// The App's start-up test follows the boot steps and the world's singletons from outside.
[assembly: InternalsVisibleTo("App.Tests")]
