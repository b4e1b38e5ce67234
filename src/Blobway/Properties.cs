using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Blobway.App.Tests")]
