using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Blobway.Game.Tests")]
[assembly: InternalsVisibleTo("Blobway.Benchmarks")]
