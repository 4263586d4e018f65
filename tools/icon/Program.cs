// Renders the program's icon from packaging/icons/abecedario.svg: one PNG per size for the desktop's icon theme
// (packaging/icons/<n>x<n>/abecedario.png), the 256 px PNG beside the desktop entry, and a Windows .ico
// (packaging/icons/abecedario.ico) holding the sizes Windows asks for, small ones as bitmaps, 256 px as PNG.
//
// Usage: render-icon <icon.svg> <out-dir>

using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: render-icon <icon.svg> <out-dir>");
    return 64;
}

int[] themeSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
int[] icoSizes = [16, 24, 32, 48, 64, 256];

using var svg = SKSvg.CreateFromFile(args[0]);
SKPicture picture = svg.Picture ?? throw new InvalidDataException($"{args[0]}: no picture");
var rendered = new Dictionary<int, SKBitmap>();
foreach (int size in themeSizes.Union(icoSizes))
{
    rendered[size] = Render(picture, size);
}

foreach (int size in themeSizes)
{
    string dir = Path.Combine(args[1], $"{size}x{size}");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "abecedario.png"), Png(rendered[size]));
}
File.WriteAllBytes(Path.Combine(args[1], "abecedario.ico"), Ico(icoSizes.Select(s => rendered[s]).ToList()));
Console.WriteLine($"icon: {themeSizes.Length} PNG sizes and an .ico of {icoSizes.Length} sizes in {args[1]}");
return 0;

static SKBitmap Render(SKPicture picture, int size)
{
    var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
    using var canvas = new SKCanvas(bitmap);
    canvas.Clear(SKColors.Transparent);
    SKRect box = picture.CullRect;
    canvas.Scale(size / box.Width, size / box.Height);
    canvas.Translate(-box.Left, -box.Top);
    canvas.DrawPicture(picture);
    canvas.Flush();
    return bitmap;
}

static byte[] Png(SKBitmap bitmap)
{
    using SKImage image = SKImage.FromBitmap(bitmap);
    using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// An .ico file: a directory of entries, then each image. Images under 256 px are 32-bit bitmaps (bottom-up rows,
// a height field of twice the size for the colour rows plus the transparency mask), which every Windows tool reads;
// the 256 px one is a PNG, as Windows expects at that size.
static byte[] Ico(IReadOnlyList<SKBitmap> images)
{
    var bodies = images.Select(b => b.Width >= 256 ? Png(b) : Dib(b)).ToList();
    using var stream = new MemoryStream();
    using var w = new BinaryWriter(stream);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)images.Count);
    int offset = 6 + 16 * images.Count;
    for (int i = 0; i < images.Count; i++)
    {
        int size = images[i].Width;
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(bodies[i].Length);
        w.Write(offset);
        offset += bodies[i].Length;
    }
    foreach (byte[] body in bodies) w.Write(body);
    w.Flush();
    return stream.ToArray();
}

static byte[] Dib(SKBitmap bitmap)
{
    int size = bitmap.Width;
    int maskStride = (size + 31) / 32 * 4;
    using var stream = new MemoryStream();
    using var w = new BinaryWriter(stream);
    w.Write(40);
    w.Write(size);
    w.Write(size * 2);
    w.Write((ushort)1);
    w.Write((ushort)32);
    w.Write(0);
    w.Write(size * size * 4 + maskStride * size);
    w.Write(0);
    w.Write(0);
    w.Write(0);
    w.Write(0);
    for (int y = size - 1; y >= 0; y--)
    {
        for (int x = 0; x < size; x++)
        {
            SKColor c = bitmap.GetPixel(x, y);
            w.Write(c.Blue);
            w.Write(c.Green);
            w.Write(c.Red);
            w.Write(c.Alpha);
        }
    }
    for (int y = size - 1; y >= 0; y--)
    {
        var row = new byte[maskStride];
        for (int x = 0; x < size; x++)
        {
            if (bitmap.GetPixel(x, y).Alpha == 0) row[x / 8] |= (byte)(0x80 >> (x % 8));
        }
        w.Write(row);
    }
    w.Flush();
    return stream.ToArray();
}
