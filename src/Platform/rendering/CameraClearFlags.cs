namespace Spellhands.Platform;

/// <summary>What a camera wipes before it draws, inside its viewport.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of the scene's environment.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Only depth: draws over what is there (3D over the user interface).</summary>
    DepthOnly,
    Nothing,
}
