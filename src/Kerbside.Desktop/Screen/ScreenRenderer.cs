using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Raylib_cs;
using Rect = Kerbside.Engine.Ui.Rect;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// Draws the screen layer over the 3D view: screen textures and texts by depth, then the canvas controls by depth,
/// then what the GUI pass asked for, then the screen elements at the overlay depth, each with its tint and alpha.
/// </summary>
internal sealed class ScreenRenderer : IDisposable
{
    private readonly FontCache fonts;
    private readonly PictureCatalogue pictures;
    private readonly List<ScreenElement> elements = new();
    private readonly List<CanvasControl> controls = new();
    private readonly List<ScreenElement> shownElements = new();
    private readonly List<CanvasControl> shownControls = new();
    private readonly Queue<Picture> later = new();
    private readonly HashSet<Picture> waiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> paintNow = new();
    private const string LoadingFill = "loading_bar_fill";
    private const string LoadingFrame = "loading_bar_frame";
    private ScreenTexture? loadingFrame;
    private int scannedLoad = -1;
    private int scannedCount = -1;
    private bool arrived;

    public ScreenRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        pictures = new PictureCatalogue(fonts);
    }

    public int DrawCalls { get; private set; }

    public PictureCatalogue Pictures => pictures;

    /// <summary>Sorts what is shown and paints any picture not yet painted; call before drawing starts.</summary>
    public void Prepare(Runtime runtime)
    {
        if (scannedLoad != runtime.Scenes.LoadCount || scannedCount != runtime.AllBehaviours.Count)
            Scan(runtime);
        shownElements.Clear();
        foreach (var element in elements)
        {
            if (!element.Object.IsDestroyed && element.IsShown)
                InsertByDepth(shownElements, element, element.Depth, static e => e.Depth);
        }

        DropHidden();
        shownControls.Clear();
        foreach (var control in controls)
        {
            if (!control.Object.IsDestroyed && control.IsShown)
                InsertByDepth(shownControls, control, control.Depth, static c => c.Depth);
        }

        if (arrived)
        {
            // Pictures the last scene wanted painted ahead are no longer wanted.
            arrived = false;
            later.Clear();
            waiting.Clear();
            pictures.SceneArrived(PicturesShown());
        }

        var screen = new Rect(0f, 0f, runtime.Screen.Width, runtime.Screen.Height);
        foreach (var element in shownElements)
        {
            if (element is ScreenTexture { Texture: { } picture })
                Want(picture, element.ScreenRect, screen);
        }

        foreach (var control in shownControls)
        {
            if (control is CanvasImage { Picture: { } image })
                Want(image, control.VisibleRect, screen);
            else if (control is CanvasButton { Picture: { } face })
                Want(face, control.VisibleRect, screen);
        }

        MakeTextSizesAhead(runtime, screen);
        var paintedOwn = paintNow.Count > 0;
        if (paintedOwn)
        {
            pictures.PaintAll(paintNow);
            paintNow.Clear();
        }

        var commands = runtime.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Picture is { } drawn)
                pictures.Get(drawn);
        }

        // A frame that paints pictures of its own (a scene's first) paints none ahead, so it is shown that much sooner.
        for (var i = 0; !paintedOwn && i < PaintedAheadEachFrame && later.Count > 0; i++)
        {
            var next = later.Dequeue();
            waiting.Remove(next);
            pictures.Get(next);
        }

        if (later.Count == 0)
            fonts.LetGoOfPaintingOnly();
    }

    /// <summary>
    /// Has the font sizes of the texts this frame draws made on worker threads while its pictures are painted: a
    /// scene's first frame drew its texts in four sizes not made yet, a fiftieth of a second.
    /// </summary>
    private void MakeTextSizesAhead(Runtime runtime, Rect screen)
    {
        foreach (var element in shownElements)
        {
            if (element is ScreenText { Text.Length: > 0 } text)
                fonts.MakeAhead(text.FontSize);
        }

        var scale = runtime.Screen.ScaleY;
        foreach (var control in shownControls)
        {
            if (control is CanvasText { Text.Length: > 0 } text)
                fonts.MakeAhead(TextPixels(text, scale));
            // A button's label is drawn once its picture is painted: now if it is on the screen.
            else if (control is CanvasButton { Label.Length: > 0 } button &&
                     (button.Picture is not { } face || pictures.Has(face) || control.VisibleRect.Intersect(screen).Width > 0f))
                fonts.MakeAhead(LabelPixels(button.ScreenRect, scale));
        }

        var commands = runtime.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is { Kind: GuiCommandKind.Label, Text.Length: > 0 } label)
                fonts.MakeAhead(LabelPixels(label));
        }
    }

    private static int TextPixels(CanvasText text, float scale) => (int)MathF.Round(text.FontSize * scale);

    private static int LabelPixels(Rect button, float scale) => (int)MathF.Round(Math.Min(button.Height * 0.5f, 32f * scale));

    private static int LabelPixels(GuiCommand label) => label.FontSize > 0 ? label.FontSize : 14;

    /// <summary>
    /// Drops the pictures lying wholly on the paper of an opaque board drawn over them (the tutorial keeps its waiting
    /// pages behind its board): the player cannot see them, so they are neither painted nor drawn (a page turned is let
    /// go at once), and a page is painted in the frame it comes to the front.
    /// </summary>
    private void DropHidden()
    {
        for (var front = shownElements.Count - 1; front > 0; front--)
        {
            // A screen picture's tint is doubled when drawn: at half alpha or more, the board is drawn fully opaque.
            if (shownElements[front] is not ScreenTexture { Texture: { Rgba: null } board } cover || !PicturePainters.IsOpaqueBoard(board.Name) ||
                cover.Color.A < 0.5f)
                continue;
            var area = OpaqueArea(cover.ScreenRect, out var corner);
            for (var behind = front - 1; behind >= 0; behind--)
            {
                if (shownElements[behind] is ScreenTexture { Texture: { } picture } page && picture.Name != LoadingFill &&
                    OnPaper(Shaped(picture, page.ScreenRect), area, corner))
                {
                    shownElements.RemoveAt(behind);
                    front--;
                    pictures.LetGo(picture);
                }
            }
        }
    }

    /// <summary>
    /// Where a board drawn in <paramref name="board"/> is opaque: its paper with the rim around it, less the pixels at
    /// its edge that its mipmaps blend with what lies outside; <paramref name="corner"/> is the radius of its corners.
    /// </summary>
    internal static Rect OpaqueArea(Rect board, out float corner)
    {
        var shorter = MathF.Min(board.Width, board.Height);
        var rim = PicturePainters.PaperRim * shorter;
        var insetX = MathF.Max(0f, PicturePainters.PaperInset * board.Width - rim) + FilterMargin;
        var insetY = MathF.Max(0f, PicturePainters.PaperInset * board.Height - rim) + FilterMargin;
        corner = MathF.Max(0f, PicturePainters.PaperCorner * shorter + rim - FilterMargin);
        return new Rect(board.X + insetX, board.Y + insetY, board.Width - 2f * insetX, board.Height - 2f * insetY);
    }

    /// <summary>Screen pixels at a board's edge that its mipmaps blend with what lies outside it.</summary>
    private const float FilterMargin = 3f;

    /// <summary>Whether a rectangle lies within a rectangle with rounded corners: both are convex, so its four corners do.</summary>
    internal static bool OnPaper(Rect rect, Rect paper, float corner) =>
        InRounded(rect.X, rect.Y, paper, corner) && InRounded(rect.X + rect.Width, rect.Y, paper, corner) &&
        InRounded(rect.X, rect.Y + rect.Height, paper, corner) && InRounded(rect.X + rect.Width, rect.Y + rect.Height, paper, corner);

    private static bool InRounded(float x, float y, Rect paper, float corner)
    {
        var nearestX = Math.Clamp(x, paper.X + corner, paper.X + paper.Width - corner);
        var nearestY = Math.Clamp(y, paper.Y + corner, paper.Y + paper.Height - corner);
        var dx = x - nearestX;
        var dy = y - nearestY;
        return x >= paper.X && x <= paper.X + paper.Width && y >= paper.Y && y <= paper.Y + paper.Height && dx * dx + dy * dy <= corner * corner;
    }

    /// <summary>Pictures of elements off the screen (pages waiting to slide in) painted ahead in each drawn frame.</summary>
    private const int PaintedAheadEachFrame = 2;

    /// <summary>
    /// Paints a picture in this frame if its element is on the screen (with the frame's others), and otherwise in a
    /// later frame: a menu has many pages ready beside the screen, and painting them all held back the first frame by
    /// half a second.
    /// </summary>
    private void Want(Picture picture, Rect rect, Rect screen)
    {
        if (pictures.Keep(picture))
            return;
        if (rect.Intersect(screen).Width <= 0f)
        {
            if (waiting.Add(picture))
                later.Enqueue(picture);
        }
        else if (picture.Rgba is null)
            paintNow.Add(picture);
        else
            pictures.Get(picture);
    }

    private void Scan(Runtime runtime)
    {
        var newScene = scannedLoad != runtime.Scenes.LoadCount;
        scannedLoad = runtime.Scenes.LoadCount;
        scannedCount = runtime.AllBehaviours.Count;
        elements.Clear();
        controls.Clear();
        loadingFrame = null;
        foreach (var behaviour in runtime.AllBehaviours)
        {
            if (behaviour is ScreenTexture { Texture.Name: LoadingFrame } frame)
                loadingFrame = frame;
            if (behaviour is ScreenElement element)
                elements.Add(element);
            else if (behaviour is CanvasControl control)
                controls.Add(control);
        }

        arrived |= newScene;
    }

    /// <summary>Every picture the scene shows as it arrives, on the screen or beside it.</summary>
    private List<Picture> PicturesShown()
    {
        var shown = new List<Picture>();
        foreach (var element in shownElements)
        {
            if (element is ScreenTexture { Texture: { } picture })
                shown.Add(picture);
        }

        foreach (var control in shownControls)
        {
            if (control is CanvasImage { Picture: { } image })
                shown.Add(image);
            else if (control is CanvasButton { Picture: { } face })
                shown.Add(face);
        }

        return shown;
    }

    /// <summary>Keeps a list in order of depth, later items in front of earlier ones of the same depth.</summary>
    private static void InsertByDepth<T>(List<T> list, T item, float depth, Func<T, float> depthOf)
    {
        var at = list.Count;
        while (at > 0 && depthOf(list[at - 1]) > depth)
            at--;
        list.Insert(at, item);
    }

    public void Draw(Runtime runtime, int height)
    {
        DrawCalls = 0;
        var overlay = 0;
        while (overlay < shownElements.Count && shownElements[overlay].Depth < ScreenElement.OverlayDepth)
            DrawElement(shownElements[overlay++], height);

        var scale = runtime.Screen.ScaleY;
        foreach (var control in shownControls)
        {
            // A control in a scroll view shows only within the view.
            if (control.ClipRect is { } clip)
            {
                var window = FromBottom(clip, height);
                Raylib.BeginScissorMode((int)window.X, (int)window.Y, (int)MathF.Ceiling(window.Width), (int)MathF.Ceiling(window.Height));
                DrawControl(control, height, scale);
                Raylib.EndScissorMode();
            }
            else
                DrawControl(control, height, scale);
        }

        var commands = runtime.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
            DrawCommand(commands[i]);
        while (overlay < shownElements.Count)
            DrawElement(shownElements[overlay++], height);
    }

    private void DrawElement(ScreenElement element, int height)
    {
        if (element is ScreenTexture texture)
            DrawTexture(texture, height);
        else if (element is ScreenText text)
            DrawText(text, height);
    }

    private void DrawTexture(ScreenTexture element, int height)
    {
        if (element.Texture is null)
            return;
        var rect = element.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        // A tint of half grey draws the picture as painted; brighter tints brighten it, alpha 0.5 is opaque.
        var c = element.Color;
        var tint = ToColor(new Colour(c.R * 2f, c.G * 2f, c.B * 2f, c.A * 2f));
        if (element.Texture.Name == LoadingFill && loadingFrame is not null && Holds(loadingFrame.ScreenRect, rect))
        {
            DrawLoadingFill(FromBottom(rect, height), FromBottom(loadingFrame.ScreenRect, height), tint);
            return;
        }

        // Not painted yet means off the screen (see Want).
        if (pictures.Has(element.Texture))
            Blit(pictures.Get(element.Texture), Shaped(element.Texture, FromBottom(rect, height)), tint, 1f);
    }

    /// <summary>The rectangle a picture is drawn in: its own, or for a picture that keeps its shape the largest one of that shape centred in it.</summary>
    internal static Rect Shaped(Picture picture, Rect rect)
    {
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Rgba is null && PicturePainters.Stretches(picture.Name))
            return rect;
        var scale = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        var (w, h) = (picture.Width * scale, picture.Height * scale);
        return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    /// <summary>Whether the fill starts inside the frame, so it is that frame's fill.</summary>
    private static bool Holds(Rect frame, Rect fill) =>
        fill.X >= frame.X - 1f && fill.X <= frame.X + frame.Width && fill.Y + fill.Height >= frame.Y && fill.Y <= frame.Y + frame.Height;

    /// <summary>The bar's fill grows past its frame near the end of a load; drawn as a rounded bar, it stays inside the frame's rounded ends.</summary>
    private void DrawLoadingFill(Rect fill, Rect frame, Color tint)
    {
        var inset = frame.Height * 0.18f;
        var inner = new Rect(frame.X + inset, frame.Y + inset, frame.Width - 2f * inset, frame.Height - 2f * inset);
        var width = Math.Clamp(fill.X + fill.Width - inner.X, 0f, inner.Width);
        if (width <= 0f)
            return;
        // Too short to be a rounded bar, it grows as a dot from the left end.
        width = MathF.Max(width, inner.Height);
        var colour = new Color(60 * tint.R / 255, 200 * tint.G / 255, 90 * tint.B / 255, (int)tint.A);
        Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, width, inner.Height), 1f, 12, colour);
        Raylib.DrawRectangleRounded(new Rectangle(inner.X + inner.Height * 0.25f, inner.Y + inner.Height * 0.15f,
            MathF.Max(0f, width - inner.Height * 0.5f), inner.Height * 0.25f), 1f, 8, new Color(255, 255, 255, (int)(tint.A * 0.35f)));
        DrawCalls++;
    }

    private void DrawText(ScreenText element, int height)
    {
        if (string.IsNullOrEmpty(element.Text))
            return;
        var font = fonts.Get(element.FontSize);
        var size = Raylib.MeasureTextEx(font, element.Text, element.FontSize, 0f);
        var rect = element.ScreenRect;
        var x = rect.X;
        var y = height - rect.Y;
        switch (element.Anchor)
        {
            case TextAnchor.LowerLeft: y -= size.Y; break;
            case TextAnchor.LowerCenter: x -= size.X / 2f; y -= size.Y; break;
            case TextAnchor.MiddleLeft: y -= size.Y / 2f; break;
            case TextAnchor.MiddleCenter: x -= size.X / 2f; y -= size.Y / 2f; break;
            case TextAnchor.UpperCenter: x -= size.X / 2f; break;
        }

        Raylib.DrawTextEx(font, element.Text, new Vector2(MathF.Round(x), MathF.Round(y)), element.FontSize, 0f, ToColor(element.Color));
        DrawCalls++;
    }

    private void DrawControl(CanvasControl control, int height, float scale)
    {
        var rect = FromBottom(control.ScreenRect, height);
        var tint = ToColor(control.Color);
        switch (control)
        {
            case CanvasImage { Picture: { } unpainted } when !pictures.Has(unpainted):
            case CanvasButton { Picture: { } offScreen } when !pictures.Has(offScreen):
                break;
            case CanvasImage image when image.Picture is not null:
                Blit(pictures.Get(image.Picture), image.FillAmount >= 1f ? Shaped(image.Picture, rect) : rect, tint, Math.Clamp(image.FillAmount, 0f, 1f));
                break;
            case CanvasImage image:
                Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * Math.Clamp(image.FillAmount, 0f, 1f), rect.Height), tint);
                DrawCalls++;
                break;
            case CanvasText text:
                CentredText(text.Text, rect, TextPixels(text, scale), tint);
                break;
            case CanvasButton button:
                var face = button.Interactable ? tint : new Color(tint.R / 2, tint.G / 2, tint.B / 2, tint.A);
                if (button.Picture is not null)
                    Blit(pictures.Get(button.Picture), Shaped(button.Picture, rect), face, 1f);
                else
                    Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.4f, 8, new Color(30, 90, 190, (int)face.A));
                if (button.Label.Length > 0)
                    CentredText(button.Label, rect, LabelPixels(rect, scale), Color.White);
                DrawCalls++;
                break;
        }
    }

    private void CentredText(string text, Rect rect, int pixels, Color colour)
    {
        if (text.Length == 0)
            return;
        var font = fonts.Get(pixels);
        var size = Raylib.MeasureTextEx(font, text, pixels, 0f);
        var at = new Vector2(MathF.Round(rect.X + (rect.Width - size.X) / 2f), MathF.Round(rect.Y + (rect.Height - size.Y) / 2f));
        Raylib.DrawTextEx(font, text, at, pixels, 0f, colour);
        DrawCalls++;
    }

    private void DrawCommand(GuiCommand command)
    {
        var rect = command.Rect;
        var colour = ToColor(command.Colour);
        // The GUI turns about its pivot: place the rectangle relative to the pivot and let Raylib rotate about it.
        var origin = command.Pivot - new Vector2(rect.X, rect.Y);
        if (command.Kind == GuiCommandKind.Picture && command.Picture is not null)
        {
            var texture = pictures.Get(command.Picture);
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            var dest = new Rectangle(command.Pivot.X, command.Pivot.Y, rect.Width, rect.Height);
            Raylib.DrawTexturePro(texture, source, dest, origin, command.Rotation, colour);
            DrawCalls++;
        }
        else if (command.Kind == GuiCommandKind.Label && !string.IsNullOrEmpty(command.Text))
        {
            var pixels = LabelPixels(command);
            Raylib.DrawTextPro(fonts.Get(pixels), command.Text, command.Pivot, origin, command.Rotation, pixels, 0f, colour);
            DrawCalls++;
        }
    }

    private void Blit(Texture2D texture, Rect rect, Color tint, float fill)
    {
        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), Vector2.Zero, 0f, tint);
        DrawCalls++;
    }

    /// <summary>A rectangle with its origin at the lower left, as Raylib's top-left one.</summary>
    private static Rect FromBottom(Rect rect, int height) => new(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);

    internal static Color ToColor(Colour c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f),
            (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    /// <summary>A panel of lines in a corner of the screen (the key table, the frame figures), with an optional second column.</summary>
    public void Panel(IReadOnlyList<string> lines, IReadOnlyList<string>? second, float x, float y, int pixels)
    {
        var font = fonts.Get(pixels);
        var firstColumn = 0f;
        var secondColumn = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            firstColumn = MathF.Max(firstColumn, Raylib.MeasureTextEx(font, lines[i], pixels, 0f).X);
            if (second is not null)
                secondColumn = MathF.Max(secondColumn, Raylib.MeasureTextEx(font, second[i], pixels, 0f).X);
        }

        var gap = second is not null ? pixels * 1.2f : 0f;
        var lineHeight = pixels * 1.25f;
        var width = firstColumn + gap + secondColumn + pixels * 1.5f;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, lines.Count * lineHeight + pixels), 0.08f, 8, new Color(10, 12, 18, 200));
        for (var i = 0; i < lines.Count; i++)
        {
            var top = y + pixels * 0.5f + i * lineHeight;
            Raylib.DrawTextEx(font, lines[i], new Vector2(x + pixels * 0.75f, top), pixels, 0f, second is null ? Color.White : new Color(255, 210, 90, 255));
            if (second is not null)
                Raylib.DrawTextEx(font, second[i], new Vector2(x + pixels * 0.75f + firstColumn + gap, top), pixels, 0f, Color.White);
        }
    }

    /// <summary>Lets go of the font sizes no text on the screen was drawn in since the last call, and with <paramref name="pictures"/> of the pictures not shown since then; call between frames.</summary>
    public void LetGoOfUnused(bool pictures)
    {
        if (pictures)
            this.pictures.LetGoOfUnused();
        fonts.LetGoOfUnused();
    }

    public void Dispose() => pictures.Dispose();
}
