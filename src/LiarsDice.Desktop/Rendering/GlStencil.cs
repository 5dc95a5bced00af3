namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// The few stencil calls the outlines need, which raylib does not wrap. Without them (no entry
/// points) every call does nothing and outlines are drawn without the mask.
/// </summary>
internal static unsafe class GlStencil
{
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x0400;
    public const uint Always = 0x0207;
    public const uint NotEqual = 0x0205;
    private const uint Keep = 0x1E00;
    private const uint Replace = 0x1E01;

    private static readonly delegate* unmanaged<uint, void> Enable = (delegate* unmanaged<uint, void>)Load("glEnable"u8);
    private static readonly delegate* unmanaged<uint, void> Disable = (delegate* unmanaged<uint, void>)Load("glDisable"u8);
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Load("glClear"u8);
    private static readonly delegate* unmanaged<int, void> ClearStencil = (delegate* unmanaged<int, void>)Load("glClearStencil"u8);
    private static readonly delegate* unmanaged<uint, int, uint, void> Func = (delegate* unmanaged<uint, int, uint, void>)Load("glStencilFunc"u8);
    private static readonly delegate* unmanaged<uint, uint, uint, void> Op = (delegate* unmanaged<uint, uint, uint, void>)Load("glStencilOp"u8);
    private static readonly delegate* unmanaged<uint, void> Mask = (delegate* unmanaged<uint, void>)Load("glStencilMask"u8);

    public static bool Available { get; } = Enable != null && Disable != null && Clear != null && ClearStencil != null && Func != null && Op != null && Mask != null;

    private static IntPtr Load(ReadOnlySpan<byte> name)
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        try { return GlInfo.GetProcAddress(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    /// <summary>Stencil cleared to 0; what is drawn next writes <paramref name="reference"/> where it passes the depth test.</summary>
    public static void BeginMarking()
    {
        if (!Available) return;
        Mask(0xFF);
        ClearStencil(0);
        Clear(StencilBufferBit);
        Enable(StencilTest);
        Op(Keep, Keep, Replace);
        Func(Always, 0, 0xFF);
    }

    /// <summary>The value later draws write (while marking).</summary>
    public static void Mark(int reference)
    {
        if (Available) Func(Always, reference, 0xFF);
    }

    /// <summary>Later draws show only where the stencil is not <paramref name="reference"/>, and write nothing to it.</summary>
    public static void DrawOutside(int reference)
    {
        if (!Available) return;
        Enable(StencilTest);
        Mask(0);
        Func(NotEqual, reference, 0xFF);
    }

    public static void End()
    {
        if (!Available) return;
        Mask(0xFF);
        Disable(StencilTest);
    }
}
