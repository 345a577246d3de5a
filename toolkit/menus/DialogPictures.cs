using System.Numerics;
using Engine.Rendering;

/// <summary>The dialogs' small pictures, drawn in code: page arrows and the close cross.</summary>
public static class DialogPictures
{
    /// <summary>A round button with a white triangle pointing left or right.</summary>
    public static Texture Arrow(bool left, Color color)
    {
        const int w = 90;
        const int h = 150;
        var t = new Texture(w, h) { Name = left ? "Caret Left" : "Caret Right" };
        t.Fill(Color.Clear);
        var centre = new Vector2(w / 2f, h / 2f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Vector2.Distance(p, centre) > 43)
                {
                    continue;
                }

                // The triangle: its tip 20 px from the centre towards its side, its base 16 px the other way.
                float along = left ? centre.X - p.X : p.X - centre.X;
                float across = MathF.Abs(p.Y - centre.Y);
                bool inTriangle = along <= 20 && along >= -16 && across <= (20 - along) * 0.75f;
                t.SetPixel(x, y, inTriangle ? Color.White : color);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A round red button with a white cross.</summary>
    public static Texture Cross(Color color)
    {
        const int n = 80;
        var t = new Texture(n, n) { Name = "Close Cross" };
        t.Fill(Color.Clear);
        var centre = new Vector2(n / 2f, n / 2f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                if (p.Length() > 38)
                {
                    continue;
                }

                bool bar = MathF.Abs(p.X - p.Y) < 8 || MathF.Abs(p.X + p.Y) < 8;
                t.SetPixel(x, y, bar && MathF.Abs(p.X) < 20 && MathF.Abs(p.Y) < 20 ? Color.White : color);
            }
        }

        t.Apply();
        return t;
    }
}
