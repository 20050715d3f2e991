using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Bakeshop.Desktop;

/// <summary>
/// A sprite batch grows its arrays the first time a frame queues more quads than it held
/// before, allocating then (tens of kilobytes, in whatever frame first draws that much: a tap
/// that shows a card's labels, say). Made room for once, up front, it never grows in play.
/// </summary>
internal static class SpriteBatchRoom
{
    /// <summary>
    /// Queues <paramref name="quads"/> transparent texels into the bound target and draws them, so
    /// the batch keeps room for that many; nothing shows (they blend to what is there).
    /// </summary>
    public static void Make(SpriteBatch batch, Texture2D texel, int quads)
    {
        var place = new XnaRectangle(0, 0, 1, 1);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < quads; i++)
        {
            batch.Draw(texel, place, XnaColor.Transparent);
        }

        batch.End();
    }
}
