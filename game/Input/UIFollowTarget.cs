using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Input;

/// <summary>Keeps a UI element over a world object on screen; with no target it rests where it started.</summary>
public sealed class UIFollowTarget : GameBehaviour
{
    public Camera? gameCam;
    public Transform? follow;
    public Vector3 offset;
    public Vector3 defaultLocalPos;

    protected override void OnStart()
    {
        defaultLocalPos = Transform.LocalPosition;
        if (!gameCam.Exists())
        {
            gameCam = Camera.FindMain(Scene);
        }
    }

    protected override void OnUpdate()
    {
        if (follow.Exists() && gameCam.Exists())
        {
            Vector3 s = gameCam.WorldToScreenPoint(follow.Position + offset);
            // UI positions are canvas units; the camera answers in window pixels.
            Canvas? canvas = SceneObject.GetComponent<RectTransform>()?.Canvas;
            Vector2 at = canvas is null ? new Vector2(s.X, s.Y) : canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
            Transform.Position = new Vector3(at.X, at.Y, 0f);
        }
        else
        {
            Transform.LocalPosition = defaultLocalPos;
        }
    }
}
