using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Blobway.Game.Tests")]
[assembly: InternalsVisibleTo("Blobway.Benchmarks")]

// The app's crowd demo stands in for the slime's trigger dispatch and drives the crowd directly.
[assembly: InternalsVisibleTo("Blobway")]
