using Kerbside.Engine.Ui;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// The texture of each picture, made once: named pictures are painted at twice their authored size (so they stay
/// sharp on large screens) with mipmaps (so they stay smooth on small ones); decoded pictures are uploaded as they are.
/// </summary>
/// <remarks>Call <see cref="Get"/> outside of drawing the 3D view, since painting switches the render target.</remarks>
internal sealed class PictureCatalogue : IDisposable
{
    private const int MaxSide = 1024;
    // A named picture is painted from its name and size alone, so a page that makes its board anew each time it
    // opens (a new picture of the same name) reuses the texture instead of adding another one every time.
    private readonly Dictionary<(string Name, int Width, int Height), Held> painted = new();
    private readonly Dictionary<Picture, Held> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly FontCache fonts;
    /// <summary>Scenes arrived so far.</summary>
    private int scene;

    private readonly Func<Held, bool> unseenTwice = static held => held.UnseenLooks >= 2;
    private readonly Func<Held, bool> unseenTwiceInThisScene;

    public PictureCatalogue(FontCache fonts)
    {
        this.fonts = fonts;
        unseenTwiceInThisScene = held => held.UnseenLooks >= 2 && held.Scene == scene;
    }

    /// <summary>Whether the picture has been painted already.</summary>
    public bool Has(Picture picture) => Find(picture) is not null;

    /// <summary>Notes that a picture is shown (on the screen or beside it), so it is kept; says whether it is painted.</summary>
    public bool Keep(Picture picture)
    {
        if (Find(picture) is not { } held)
            return false;
        held.Wanted = true;
        held.Scene = scene;
        return true;
    }

    public Texture2D Get(Picture picture)
    {
        if (Find(picture) is not { } held)
        {
            held = new Held(picture.Rgba is { } rgba ? Upload(picture, rgba) : Paint(picture), scene);
            if (picture.Rgba is null)
                painted[(picture.Name, picture.Width, picture.Height)] = held;
            else
                decoded[picture] = held;
        }

        held.Wanted = true;
        held.Scene = scene;
        return held.Texture;
    }

    /// <summary>
    /// A look: lets go of the pictures shown in neither this interval since the last look nor the one before (those of
    /// pages closed and of scenes left). Each is painted again should it be shown again.
    /// </summary>
    public void LetGoOfUnused() => Look(allScenes: true);

    /// <summary>
    /// A look that lets go of this scene's pictures only (a page closed a moment ago); those the last scene showed wait
    /// for <see cref="LetGoOfUnused"/>, so a level restarted through the loading screen finds its own.
    /// </summary>
    public void LetGoOfClosed() => Look(allScenes: false);

    private void Look(bool allScenes)
    {
        Count(painted.Values);
        Count(decoded.Values);
        LetGo(allScenes ? unseenTwice : unseenTwiceInThisScene);
    }

    private static void Count(IEnumerable<Held> held)
    {
        foreach (var picture in held)
        {
            picture.UnseenLooks = picture.Wanted ? 0 : picture.UnseenLooks + 1;
            picture.Wanted = false;
        }
    }

    /// <summary>
    /// A new scene has arrived showing <paramref name="shown"/>: lets go of the pictures neither it nor the scene just
    /// left showed, before the new scene's are painted (a menu's pages would otherwise sit under the level's first
    /// seconds). The last scene's stay one scene more, so a level restarted through the loading screen finds its own
    /// again, unless they hold more than <see cref="CarriedAtMost"/>: a menu's pages would sit under the level's load.
    /// </summary>
    public void SceneArrived(IEnumerable<Picture> shown)
    {
        scene++;
        foreach (var picture in shown)
        {
            if (Find(picture) is { } held)
                held.Scene = scene;
        }

        var carried = BytesOf(scene - 1);
        var kept = carried <= CarriedAtMost ? scene - 1 : scene;
        LetGo(held => held.Scene < kept);
    }

    /// <summary>The most the last scene's pictures may hold into the next scene: a level's head-up display with its pause page is some 20 MB, a menu's pages 50 to 70.</summary>
    private const long CarriedAtMost = 32L << 20;

    /// <summary>Lets go of a picture at once: it lies hidden behind a board, where it stays (a tutorial page turned).</summary>
    public void LetGo(Picture picture)
    {
        if (Find(picture) is not { } held)
            return;
        Raylib.UnloadTexture(held.Texture);
        if (picture.Rgba is null)
            painted.Remove((picture.Name, picture.Width, picture.Height));
        else
            decoded.Remove(picture);
    }

    private long BytesOf(int shownIn)
    {
        var bytes = 0L;
        foreach (var held in painted.Values)
            bytes += held.Scene == shownIn ? Bytes(held.Texture) : 0;
        foreach (var held in decoded.Values)
            bytes += held.Scene == shownIn ? Bytes(held.Texture) : 0;
        return bytes;
    }

    /// <summary>A texture's size with its mipmaps, which add a third.</summary>
    private static long Bytes(Texture2D texture) => (long)texture.Width * texture.Height * 4 * (texture.Mipmaps > 1 ? 4 : 3) / 3;

    private void LetGo(Func<Held, bool> unwanted)
    {
        LetGo(painted, unwanted);
        LetGo(decoded, unwanted);
    }

    private static void LetGo<TKey>(Dictionary<TKey, Held> held, Func<Held, bool> unwanted) where TKey : notnull
    {
        List<TKey>? gone = null;
        foreach (var (key, picture) in held)
        {
            if (unwanted(picture))
                (gone ??= new List<TKey>()).Add(key);
        }

        foreach (var key in gone ?? [])
        {
            Raylib.UnloadTexture(held[key].Texture);
            held.Remove(key);
        }
    }

    private Held? Find(Picture picture) =>
        picture.Rgba is null ? painted.GetValueOrDefault((picture.Name, picture.Width, picture.Height)) : decoded.GetValueOrDefault(picture);

    /// <summary>A picture's texture, whether it was shown since the last look, and the last scene that showed it.</summary>
    private sealed class Held(Texture2D texture, int scene)
    {
        public Texture2D Texture { get; } = texture;
        public bool Wanted { get; set; } = true;

        /// <summary>Looks in a row that found it not shown since the one before.</summary>
        public int UnseenLooks { get; set; }
        public int Scene { get; set; } = scene;
    }

    /// <summary>Named pictures painted together at most, each held as an image until its upload.</summary>
    private const int PaintedTogether = 8;

    /// <summary>
    /// Paints the named pictures of the list not painted yet, several at a time: the driver draws one while the next is
    /// painted, and their mipmaps are made on worker threads while the others are read back (a level's first frame paints
    /// about 30).
    /// </summary>
    public void PaintAll(IReadOnlyList<Picture> wanted)
    {
        if (wanted.Count == 0)
            return;
        var keys = new List<(string Name, int Width, int Height)>(PaintedTogether);
        var targets = new List<RenderTexture2D>(PaintedTogether);
        var images = new Image[PaintedTogether];
        var mipmaps = new Task[PaintedTogether];
        for (var next = 0; next < wanted.Count;)
        {
            keys.Clear();
            targets.Clear();
            for (; next < wanted.Count && keys.Count < PaintedTogether; next++)
            {
                var picture = wanted[next];
                var key = (picture.Name, picture.Width, picture.Height);
                if (picture.Rgba is not null || painted.ContainsKey(key) || keys.Contains(key))
                    continue;
                keys.Add(key);
                targets.Add(Draw(picture));
            }

            // Each picture's mipmaps are made on a worker thread while the next ones are read back.
            for (var i = 0; i < targets.Count; i++)
            {
                images[i] = ReadBack(targets[i]);
                var read = i;
                mipmaps[i] = Task.Run(() => MipChain.Add(ref images[read]));
            }

            for (var i = 0; i < targets.Count; i++)
            {
                mipmaps[i].GetAwaiter().GetResult();
                painted[keys[i]] = new Held(Upload(images[i]), scene);
            }
        }
    }

    private static unsafe Texture2D Upload(Picture picture, byte[] rgba)
    {
        if (picture.Width <= 0 || picture.Height <= 0 || rgba.Length < picture.Width * picture.Height * 4)
            return Blank();
        var image = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
        fixed (byte* source = rgba)
            Buffer.MemoryCopy(source, image.Data, picture.Width * picture.Height * 4, picture.Width * picture.Height * 4);
        return ToTexture(image);
    }

    private static Texture2D Blank()
    {
        var image = Raylib.GenImageColor(4, 4, Color.Blank);
        return ToTexture(image);
    }

    private Texture2D Paint(Picture picture) => ToTexture(ReadBack(Draw(picture)));

    /// <summary>
    /// A texture with the picture drawn on it, and no depth buffer (painting is flat). It is painted with the y axis
    /// up, so its rows come back top first like those of a loaded image (a render target's come back upside down, and
    /// turning them took another copy); that flip turns the winding of every triangle, so none is culled meanwhile.
    /// </summary>
    private unsafe RenderTexture2D Draw(Picture picture)
    {
        var scale = Math.Min(2f, MaxSide / (float)Math.Max(1, Math.Max(picture.Width, picture.Height)));
        var width = Math.Max(8, (int)(picture.Width * scale));
        var height = Math.Max(8, (int)(picture.Height * scale));
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = texture };
        Rlgl.FramebufferAttach(target.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Raylib.BeginTextureMode(target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(Color.Blank);
        PicturePainters.Paint(picture.Name, new PictureCanvas(width, height, fonts));
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        return target;
    }

    /// <summary>The target's picture as an image; the target is let go.</summary>
    private static Image ReadBack(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.UnloadTexture(target.Texture);
        return image;
    }

    private static Texture2D ToTexture(Image image)
    {
        MipChain.Add(ref image);
        return Upload(image);
    }

    /// <summary>Uploads an image with its mipmaps made, and lets it go.</summary>
    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var held in painted.Values)
            Raylib.UnloadTexture(held.Texture);
        foreach (var held in decoded.Values)
            Raylib.UnloadTexture(held.Texture);
        painted.Clear();
        decoded.Clear();
    }
}
