using System.Numerics;
using Raylib_cs;

using Engine;

namespace RaylibBackend;

/// <summary>
/// Proves in a real window that Chinese and Latin text come out as glyphs: a sample is drawn off screen
/// once with the fonts and once as the boxes drawn for missing characters, and the two must differ.
/// </summary>
public static class FontSelfCheck
{
    public const string ChineseSample = "塔防鱼店生活";
    public const string LatinSample = "Tower Fish";

    public static int Run(RaylibHost host)
    {
        host.Open();
        var fonts = host.Fonts!;
        fonts.Require(ChineseSample + LatinSample);
        fonts.Refresh();

        bool ok = true;
        foreach (var sample in new[] { ChineseSample, LatinSample })
        {
            int inkGlyphs = Ink(fonts, sample, out int differing);
            Console.WriteLine($"font self-check \"{sample}\": {inkGlyphs} lit pixels, {differing} differ from the missing-glyph boxes");
            // A real glyph run has ink, and its pixels are not the boxes'.
            if (inkGlyphs < 50 || differing < 50) ok = false;
        }
        Console.WriteLine(ok ? "font self-check: ok" : "font self-check: FAILED");
        return ok ? 0 : 1;
    }

    static int Ink(RaylibFonts fonts, string sample, out int differing)
    {
        const int W = 512, H = 96;
        var target = Raylib.LoadRenderTexture(W, H);
        var glyphs = Capture(target, () => fonts.DrawLine(sample, new Vector2(8, 8), 48, Color.White));
        var missing = Capture(target, () =>
        {
            float x = 8, baseline = 8 + fonts.Set.Fonts[0].Ascender * fonts.Set.Fonts[0].Scale(48);
            foreach (char c in sample)
            {
                RaylibFonts.DrawMissingBox(x, baseline, 48, Color.White);
                x += fonts.Set.Advance(c, 48);
            }
        });
        Raylib.UnloadRenderTexture(target);
        int lit = 0;
        differing = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i] > 64) lit++;
            if (Math.Abs(glyphs[i] - missing[i]) > 64) differing++;
        }
        return lit;
    }

    static unsafe byte[] Capture(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var colors = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var brightness = new byte[n];
        for (int i = 0; i < n; i++) brightness[i] = (byte)((colors[i].R + colors[i].G + colors[i].B) / 3);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return brightness;
    }
}
