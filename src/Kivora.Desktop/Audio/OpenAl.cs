using System.Runtime.InteropServices;

namespace Kivora.Desktop.Audio;

/// <summary>The few OpenAL calls the sound output makes, bound to the copy of OpenAL Soft that ships with MonoGame.</summary>
/// <remarks>
/// The output queues its buffers itself, on its own thread, rather than through MonoGame's dynamic sound instance,
/// whose queue bookkeeping the game loop also touches every frame and which is not thread-safe.
/// </remarks>
internal sealed class OpenAl
{
    public const int FormatStereo16 = 0x1103;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int BuffersProcessed = 0x1016;
    public const int SampleOffset = 0x1025;
    public const int Gain = 0x100A;
    private const int AlcFrequency = 0x1007;
    private const int AlcRefresh = 0x1008;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDeviceFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateContextFn(IntPtr device, int[] attributes);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte ContextFn(IntPtr context);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DestroyContextFn(IntPtr context);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void NamesFn(int count, uint[] names);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void BufferDataFn(uint buffer, int format, byte[] data, int size, int frequency);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void QueueFn(uint source, int count, uint[] buffers);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void GetSourceIntFn(uint source, int parameter, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SourceFloatFn(uint source, int parameter, float value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SourceFn(uint source);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetErrorFn();

    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["soft_oal.dll", "OpenAL32.dll"]
        : OperatingSystem.IsMacOS() ? ["libopenal.1.dylib", "libopenal.dylib"]
        : ["libopenal.so", "libopenal.so.1"];

    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly DestroyContextFn destroyContext;
    private readonly ContextFn closeDevice;
    private readonly ContextFn makeCurrent;
    private readonly ContextFn? setThreadContext;

    private OpenAl(IntPtr library, IntPtr device, IntPtr context)
    {
        this.device = device;
        this.context = context;
        destroyContext = Bind<DestroyContextFn>(library, "alcDestroyContext");
        closeDevice = Bind<ContextFn>(library, "alcCloseDevice");
        makeCurrent = Bind<ContextFn>(library, "alcMakeContextCurrent");
        setThreadContext = NativeLibrary.TryGetExport(library, "alcSetThreadContext", out var threadFn) ? Marshal.GetDelegateForFunctionPointer<ContextFn>(threadFn) : null;
        GenSources = Bind<NamesFn>(library, "alGenSources");
        DeleteSources = Bind<NamesFn>(library, "alDeleteSources");
        GenBuffers = Bind<NamesFn>(library, "alGenBuffers");
        DeleteBuffers = Bind<NamesFn>(library, "alDeleteBuffers");
        BufferData = Bind<BufferDataFn>(library, "alBufferData");
        QueueBuffers = Bind<QueueFn>(library, "alSourceQueueBuffers");
        UnqueueBuffers = Bind<QueueFn>(library, "alSourceUnqueueBuffers");
        GetSource = Bind<GetSourceIntFn>(library, "alGetSourcei");
        SetSourceFloat = Bind<SourceFloatFn>(library, "alSourcef");
        Play = Bind<SourceFn>(library, "alSourcePlay");
        Stop = Bind<SourceFn>(library, "alSourceStop");
        GetError = Bind<GetErrorFn>(library, "alGetError");
    }

    public NamesFn GenSources { get; }

    public NamesFn DeleteSources { get; }

    public NamesFn GenBuffers { get; }

    public NamesFn DeleteBuffers { get; }

    public BufferDataFn BufferData { get; }

    public QueueFn QueueBuffers { get; }

    public QueueFn UnqueueBuffers { get; }

    public GetSourceIntFn GetSource { get; }

    public SourceFloatFn SetSourceFloat { get; }

    public SourceFn Play { get; }

    public SourceFn Stop { get; }

    public GetErrorFn GetError { get; }

    /// <summary>Opens the default device with a mixing period of about <paramref name="refreshHz"/> a second.</summary>
    /// <exception cref="InvalidOperationException">No OpenAL library, or no device could be opened.</exception>
    public static OpenAl Open(int sampleRate, int refreshHz)
    {
        var library = Load() ?? throw new InvalidOperationException("the OpenAL library was not found");
        var openDevice = Bind<OpenDeviceFn>(library, "alcOpenDevice");
        var createContext = Bind<CreateContextFn>(library, "alcCreateContext");
        var device = openDevice(IntPtr.Zero);
        if (device == IntPtr.Zero)
        {
            throw new InvalidOperationException("no sound device could be opened");
        }

        // A short mixing period: the default would add tens of milliseconds between a tap and its sound.
        var context = createContext(device, [AlcFrequency, sampleRate, AlcRefresh, refreshHz, 0]);
        if (context == IntPtr.Zero)
        {
            Bind<ContextFn>(library, "alcCloseDevice")(device);
            throw new InvalidOperationException("the sound device refused a context");
        }

        return new OpenAl(library, device, context);
    }

    /// <summary>
    /// Makes this device's context the one the calling thread's OpenAL calls go to. Where OpenAL has per-thread
    /// contexts, other outputs and players in the process keep theirs.
    /// </summary>
    /// <exception cref="InvalidOperationException">OpenAL refused the context.</exception>
    public void UseOnThisThread()
    {
        if ((setThreadContext ?? makeCurrent)(context) == 0)
        {
            throw new InvalidOperationException("the sound device's context could not be made current");
        }
    }

    /// <summary>Releases the context and device; call on the thread that used them.</summary>
    public void Close()
    {
        (setThreadContext ?? makeCurrent)(IntPtr.Zero);
        destroyContext(context);
        closeDevice(device);
    }

    private static IntPtr? Load() => BundledLibrary.Load(Names) is var handle && handle != IntPtr.Zero ? handle : null;

    private static T Bind<T>(IntPtr library, string name)
        where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var fn)
            ? Marshal.GetDelegateForFunctionPointer<T>(fn)
            : throw new InvalidOperationException($"the OpenAL library has no {name}");
}
