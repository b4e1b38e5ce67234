namespace Blobway.Game.Tween;

/// <summary>How an alpha fade decides it has arrived.</summary>
internal enum FadeEnd
{
    /// <summary>Runs while the alpha is above the end alpha.</summary>
    WhileAbove = 0,

    /// <summary>Runs while the alpha is below the end alpha.</summary>
    WhileBelow = 1,

    /// <summary>Runs while the alpha is more than 0.01 away from the end alpha.</summary>
    WhileApart = 2,
}
