/*
 * Checks that the controls hint's card gives way to the nurse when she stands behind it on the
 * screen. The test works backwards from the card: it casts a ray through the card's place, puts
 * the nurse where that ray meets the floor, and reads the card's position after a few frames.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

/// <summary>The controls hint over a fixed camera, the nurse put where the hint's card would hide her.</summary>
public class ControlsHintTests
{
    [Fact]
    public void TheCardMovesUpWhileTheNurseIsBehindItAndBackDownWhenSheLeaves()
    {
        using var host = DataServices.Start(new MemoryStore());
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 10f, -8f);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        var nurse = new GameObject("Nurse").Transform;
        var hint = ControlsHint.Build(null, nurse);
        // Set far beyond any distance used here, so that moving the nurse about does not count as
        // having learned the controls.
        hint._distanceToLearn = 1000f;
        host.Step();
        var card = hint._card!;
        Assert.False(hint.Raised);

        // Where the middle of the card's bottom place meets the floor.
        var s = Canvas.ScaleFactorFor(camera.PixelHeight);
        // Screen y grows downwards, so the point lies 20 canvas units above the bottom margin,
        // scaled to pixels.
        var ray = camera.ScreenPointToRay(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight - ((ControlsHint.BottomMargin + 20f) * s)));
        // Solves for height zero along the ray: from a height of 10 with a direction of -0.5 in y,
        // the floor is 20 units away.
        nurse.Position = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        host.Step(2);
        Assert.True(hint.Raised);
        var raised = card.GetScreenRect();
        var head = camera.WorldToScreenPoint(nurse.Position + new Vector3(0f, 1.95f, 0f));
        Assert.True(raised.Y + raised.Height < head.Y, $"the raised card ({raised.Y}+{raised.Height}) ends above her head ({head.Y})");

        nurse.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(hint.Raised);
        Assert.Equal(ControlsHint.BottomMargin, card.AnchoredPosition.Y);
    }
}
