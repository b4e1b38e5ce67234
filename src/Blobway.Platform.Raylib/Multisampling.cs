namespace Blobway.Platform.Raylib;

/// <summary>Whether the window asks for 4x multisampled edges.</summary>
public enum Multisampling
{
    /// <summary>
    /// On, unless the OpenGL driver draws on the CPU (Mesa's llvmpipe or softpipe): there four samples a
    /// pixel cost about a third of the frame, which the frame rate cannot spare.
    /// </summary>
    Auto,

    /// <summary>Always on.</summary>
    On,

    /// <summary>Never on.</summary>
    Off,
}
