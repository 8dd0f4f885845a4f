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
