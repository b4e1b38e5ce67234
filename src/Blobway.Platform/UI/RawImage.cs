namespace Blobway.Platform.UI;

/// <summary>An untextured picture rectangle; only its colour matters here.</summary>
public sealed class RawImage : Graphic
{
}
