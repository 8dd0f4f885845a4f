namespace Spellhands.Desktop.Tests;

/// <summary>Small content folders written into a temp folder, so the program's tests do not hang on the game's levels.</summary>
public static class TestContent
{
    public const string SkyHex = "#40a0e0";
    public static readonly (int R, int G, int B) Sky = (0x40, 0xa0, 0xe0);
    public const string LabelText = "CHECK";

    /// <summary>A camera looking level along +Z over a grey floor: an orange box turned to show two sides and its top
    /// straight ahead, a red box to the camera's right (+X), a green one to its left, and a white label near the top.</summary>
    public const string LookScene = """
        {
          "objects": [
            { "name": "Cam", "tag": "MainCamera", "position": [0, 2, -6],
              "components": [{ "type": "Camera", "fieldOfView": 60, "backgroundColor": "#40a0e0" }] },
            { "name": "Sun", "rotation": [50, -35, 0], "components": [{ "type": "Light", "intensity": 1.0 }] },
            { "name": "Floor", "position": [0, -0.1, 10], "scale": [20, 0.2, 40],
              "components": [{ "type": "MeshRenderer", "shape": "Box", "color": "#808080" }] },
            { "name": "Orange", "position": [0, 1.2, 3], "rotation": [0, 40, 0], "scale": [2, 2, 2],
              "components": [{ "type": "MeshRenderer", "shape": "Box", "color": "#ff8800" }] },
            { "name": "RightRed", "position": [2.6, 1, 6],
              "components": [{ "type": "MeshRenderer", "shape": "Sphere", "color": "#ff1010" }] },
            { "name": "LeftGreen", "position": [-2.6, 1, 6],
              "components": [{ "type": "MeshRenderer", "shape": "Capsule", "color": "#10ff10" }] },
            { "name": "Title",
              "components": [{ "type": "ScreenLabel", "text": "CHECK", "fontSize": 0.06, "color": "#ffffff", "anchor": [0.5, 0.85] }] }
          ]
        }
        """;

    public static readonly (int R, int G, int B) ProbeFog = (0xff, 0x90, 0xc8);

    /// <summary>A level camera at the origin with pink fog from 8 to 90: a white box turned 45° straight ahead, its right
    /// face toward the sun and its left face away; a grey box near on the left (z 6) and a large one of the same
    /// material far on the right (z 60), both facing the camera square-on.</summary>
    public const string ProbeScene = """
        {
          "objects": [
            { "name": "Cam", "tag": "MainCamera", "components": [{ "type": "Camera", "fieldOfView": 60 }] },
            { "name": "Sun", "rotation": [30, -60, 0], "components": [{ "type": "Light", "intensity": 1.0 }] },
            { "name": "Env", "components": [{ "type": "SceneEnvironment", "skyTop": "#2050c0", "skyHorizon": "#ff90c8",
              "skyBottom": "#ff90c8", "fogColor": "#ff90c8", "fogStart": 8, "fogEnd": 90 }] },
            { "name": "Turned", "position": [0, 0, 5], "rotation": [0, 45, 0], "scale": [1.4, 1.4, 1.4],
              "components": [{ "type": "MeshRenderer", "color": "#e0e0e0" }] },
            { "name": "Near", "position": [-1.5, 0, 6],
              "components": [{ "type": "MeshRenderer", "sharedMaterial": "Stone" }] },
            { "name": "Far", "position": [12, 0, 60], "scale": [8, 8, 8],
              "components": [{ "type": "MeshRenderer", "sharedMaterial": "Stone" }] }
          ]
        }
        """;

    public const string StoneMaterial = """{ "type": "Material", "color": "#4a6a40" }""";

    /// <summary>Writes content/scenes.json listing the given scenes and content/scenes/NAME.json for each; returns the content folder.</summary>
    public static string Write(TempFolder folder, params (string Name, string Json)[] scenes)
    {
        var names = string.Join(", ", scenes.Select(s => $"\"{s.Name}\""));
        folder.Write("content/scenes.json", $$"""{ "scenes": [{{names}}] }""");
        foreach (var (name, json) in scenes) folder.Write($"content/scenes/{name}.json", json);
        return folder.Combine("content");
    }

    public static string Empty(string cameraName) => $$"""
        { "objects": [{ "name": "{{cameraName}}", "components": [{ "type": "Camera" }] }] }
        """;
}
