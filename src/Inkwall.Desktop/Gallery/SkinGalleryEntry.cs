/*
 * Builds a contact sheet of skins: Start sets up the camera, then loads each numbered template and
 * instantiates it once per pose, with the other poses switched off.
 */
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Gallery;

/// <summary>`--skins`: every character skin in its three poses, one row per skin, for review.</summary>
public sealed class SkinGalleryEntry : ISceneEntry
{
    /// <summary>
    /// Matched exactly, case included, against the names of the children under a skin's first
    /// child; the order here sets the columns.
    /// </summary>
    private static readonly string[] Poses = { "idle", "victory", "die" };

    public string Flag => "--skins";

    public string? ValueName => null;

    public string Summary => "every character skin in its three poses";

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        for (var id = 0; id < 10; id++)
        {
            var proto = Resources.Load("Prefabs/ModelSkins/Skin_" + id);
            if (proto == null)
            {
                Log.Error($"skin {id} is missing");
                // Rows are placed by id, so a missing skin leaves a gap and the others keep their
                // places.
                continue;
            }
            for (var p = 0; p < Poses.Length; p++)
            {
                var skin = GameObject.Instantiate(proto);
                // Columns fall at x -1.7, 0 and 1.7; id 9 lands at y 4.3 - 8.55 = -4.25, inside
                // the view's lower edge at -4.8.
                skin.Transform.Position = new Vector3(-1.7f + p * 1.7f, 4.3f - id * 0.95f, 0);
                skin.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1);
                var body = skin.Transform.GetChild(0);
                foreach (var pose in body.Children)
                    pose.GameObject.SetActive(pose.GameObject.Name == Poses[p]);
            }
        }
    }
}
