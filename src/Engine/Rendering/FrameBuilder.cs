/*
 * Refills the given draw list from the main camera's view of the world and from the canvas
 * components. Build has the DrawOrder collect and sort the scenes first, because the emit methods
 * only walk its Masks, World and Ui results. Each emitted item is written through the ref that
 * list.Add returns, so it needs no storing back. World items need a camera; canvas items are
 * placed without one and still appear when it is missing.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// Turns the scene into the frame's draw list, in the <see cref="DrawOrder"/> that picking
/// also follows: the sprite masks (see <see cref="SpriteMask"/>), then world sprites and
/// particles back to front, then the canvases' images and labels. Reuses its buffers, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class FrameBuilder
{
    private readonly DrawOrder _order = new();

    public void Build(GameRuntime runtime, DrawList list)
    {
        list.Clear();
        // Colliders can also be world entries, but EmitWorld has no branch that would draw one.
        _order.Build(runtime.Scenes, withColliders: false);
        Camera? camera = runtime.MainCamera;
        list.Background = camera?.background ?? Color.Black;

        if (camera is not null)
        {
            EmitWorld(camera, list);
        }

        IReadOnlyList<Component> ui = _order.Ui;
        for (int i = 0; i < ui.Count; i++)
        {
            EmitUi(ui[i], runtime.Texts, list);
        }

        // The game's own cursor is drawn exactly when the runtime's CursorVisible is off.
        list.GameCursorVisible = !runtime.CursorVisible;
        // Not clamped to the canvas: in a 1280 x 800 window the scale is 1 and the offset (0, 40),
        // so window y 10 becomes canvas y -30, on the upper bar.
        list.CursorPosition = runtime.Viewport.WindowToCanvas(runtime.Input.Position);
    }

    private void EmitWorld(Camera camera, DrawList list)
    {
        Matrix3x2 toCanvas = camera.WorldToCanvasMatrix;
        IReadOnlyList<SpriteMask> masks = _order.Masks;
        for (int i = 0; i < masks.Count; i++)
        {
            SpriteMask m = masks[i];
            Sprite s = m.sprite!;
            ref DrawItem item = ref list.Add();
            item.Kind = DrawKind.Mask;
            item.Sprite = s;
            item.Color = Color.White;
            item.MaskRef = SpriteMask.StencilRef;
            // Matrices apply left to right: picture to local units, then the object's place, then
            // the camera. A picture 144 wide becomes 2 world units before the object's matrix
            // acts.
            item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, s.WorldWidth, s.WorldHeight, s.PivotX, s.PivotY)
                * UiLayout.Flatten(m.Transform.DrawMatrix) * toCanvas;
        }

        foreach (WorldItem w in _order.World)
        {
            if (w.Source is SpriteRenderer r)
            {
                EmitSprite(r, toCanvas, list);
            }
            else if (w.Source is ParticleEmitter e)
            {
                EmitParticle(e, w.Particle, toCanvas, list);
            }
        }
    }

    private static void EmitSprite(SpriteRenderer r, Matrix3x2 toCanvas, DrawList list)
    {
        Sprite s = r.sprite!;
        ref DrawItem item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Sprite = s;
        item.Color = r.color;
        item.MaskMode = r.maskInteraction;
        // Inside and outside modes share one reference; MaskMode alone decides how it is compared.
        item.MaskRef = r.maskInteraction == SpriteMaskMode.None ? (byte)0 : SpriteMask.StencilRef;
        item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, s.WorldWidth, s.WorldHeight, s.PivotX, s.PivotY, r.flipX, r.flipY)
            * UiLayout.Flatten(r.Transform.DrawMatrix) * toCanvas;
    }

    private static void EmitParticle(ParticleEmitter e, int index, Matrix3x2 toCanvas, DrawList list)
    {
        Color color = e.ColorOf(index);
        // Tested before list.Add, since an added item would stay in the list. The negated form
        // also rejects a NaN alpha.
        if (!(color.A > 0f))
        {
            return;
        }

        Sprite s = e.sprite!;
        float width = e.SizeOf(index);
        // Keeps the picture's proportions: 100 x 50 at size 2 gives height 1. A zero width gives
        // height 0 instead of a division by zero.
        float height = s.Width > 0f ? width * s.Height / s.Width : 0f;
        Vector3 at = e.PositionOf(index, e.Transform.Position);
        ref DrawItem item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Sprite = s;
        item.Color = color;
        // Only the particle's X and Y enter here, not the emitter's rotation or scale.
        item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, width, height, s.PivotX, s.PivotY)
            * Matrix3x2.CreateTranslation(at.X, at.Y) * toCanvas;
    }

    private static void EmitUi(Component c, Localization.Texts texts, DrawList list)
    {
        switch (c)
        {
            case UiImage { sprite: not null } img when img.color.A > 0f:
                {
                    Sprite s = img.sprite!;
                    ref DrawItem item = ref list.Add();
                    item.Kind = DrawKind.Sprite;
                    item.Sprite = s;
                    item.Color = img.color;
                    // The image's own Width and Height set the size, so the sprite stretches to
                    // fill them.
                    item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, img.Width, img.Height, s.PivotX, s.PivotY) * UiLayout.ObjectToCanvas(img.Transform);
                    break;
                }

            case UiText text when LabelItem.Draws(text):
                LabelItem.Fill(text, texts, ref list.Add());
                break;
        }
    }
}
