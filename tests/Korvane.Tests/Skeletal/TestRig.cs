/*
 * Supplies a fixed armature document as JSON text and runs it through ArmatureJson.Parse on
 * request, so tests can work on known numbers without building any content.
 */
using Korvane.Platform.Skeletal;

namespace Korvane.Tests.Skeletal;

/// <summary>A small armature: root, body 50 px up, arm 20 px right of the body, and four animations.</summary>
internal static class TestRig
{
    /// <summary>
    /// The values are chosen for easy arithmetic: idle lifts the body 10 px in 1 s, and attack
    /// turns the arm 90 degrees in 0.5 s. In hurt, the body's display changes from 0 to 1 at 0.2 s,
    /// halfway through; display 1 reuses the body region with a tint. The arm mesh spans 0 to 32 by
    /// -8 to 8, matching its region's size and left-middle pivot. Changing a number here changes
    /// what dependent tests must expect.
    /// </summary>
    public const string Json = """
    {
      "format": "korvane-armature", "version": 1, "name": "rig",
      "pixelsPerUnit": 100, "atlas": "rig", "atlasSize": [64, 32],
      "regions": { "body": {"x": 0, "y": 0, "w": 32, "h": 32}, "arm": {"x": 32, "y": 0, "w": 32, "h": 16, "pivot": [0, 0.5]} },
      "bones": [
        {"name": "root"},
        {"name": "body", "parent": "root", "y": 50},
        {"name": "arm", "parent": "body", "x": 20}
      ],
      "slots": [
        {"name": "body", "bone": "body"},
        {"name": "arm", "bone": "arm", "color": [1, 1, 1, 1]},
        {"name": "bind_head", "bone": "body", "display": -1}
      ],
      "skins": { "default": {
        "body": [ {"type": "image", "name": "body"}, {"type": "image", "name": "body_hurt", "region": "body", "color": "#FF8080"} ],
        "arm": [ {"type": "mesh", "name": "arm", "vertices": [0, -8, 32, -8, 32, 8, 0, 8], "uvs": [0, 1, 1, 1, 1, 0, 0, 0],
                  "triangles": [0, 1, 2, 0, 2, 3], "colors": [[1,1,1,1],[1,1,1,1],[1,0.5,0.5,1],[1,0.5,0.5,1]]} ]
      }},
      "animations": [
        {"name": "idle", "duration": 1, "playTimes": 0,
         "bones": {"body": {"translate": [{"time": 0, "y": 0}, {"time": 1, "y": 10}]}}},
        {"name": "attack", "duration": 0.5, "playTimes": 1,
         "bones": {"arm": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.5, "angle": 90}]}}},
        {"name": "hurt", "duration": 0.4, "playTimes": 2,
         "bones": {"body": {"scale": [{"time": 0, "x": 1, "y": 1, "ease": "InQuad"}, {"time": 0.4, "x": 2, "y": 1}]}},
         "slots": {"body": {"display": [{"time": 0, "value": 0}, {"time": 0.2, "value": 1}]},
                   "arm": {"color": [{"time": 0, "value": [1, 1, 1, 1]}, {"time": 0.4, "value": [1, 0, 0, 0.5]}]}}},
        {"name": "walk", "duration": 0.6, "playTimes": 0,
         "bones": {"body": {"translate": [{"time": 0, "x": -10, "curve": [0.42, 0, 0.58, 1]}, {"time": 0.6, "x": 10}]}}}
      ]
    }
    """;

    /// <summary>
    /// Parses the text at each call, so a malformed edit to Json shows up as a failure in whichever
    /// test asks for the data.
    /// </summary>
    public static ArmatureData Data() => ArmatureJson.Parse(Json, "rig");
}
