// Key capture, for rebinding: while a capture waits, the next key pressed is kept for the one who
// asked, and the interface hears no keys at all, so the key being bound (Enter, Tab, an arrow) cannot
// also confirm, move focus or press a shortcut. The pointer and the gamepad go on as usual.
namespace Cellbreak.Platform.Input;

public sealed partial class InputSystem
{
    private bool capturing;
    private Key capturedKey;
    private bool keysTakenThisFrame;

    /// <summary>Whether a key capture is waiting for its key.</summary>
    public bool IsCapturingKey => capturing;

    /// <summary>Whether the UI leaves this frame's keys alone: a capture waits, or took its key this frame.</summary>
    internal bool KeysReservedForCapture => capturing || keysTakenThisFrame;

    /// <summary>Takes the next key pressed from the next input frame on; read it with <see cref="TryTakeCapturedKey"/>.</summary>
    public void BeginKeyCapture()
    {
        capturing = true;
        capturedKey = Key.None;
    }

    /// <summary>Stops waiting for a key; a key already taken is forgotten.</summary>
    public void CancelKeyCapture()
    {
        capturing = false;
        capturedKey = Key.None;
    }

    /// <summary>The key the capture took, once; false while it still waits or when none was asked for.</summary>
    public bool TryTakeCapturedKey(out Key key)
    {
        key = capturedKey;
        capturedKey = Key.None;
        return key != Key.None;
    }

    /// <summary>Called with this frame's presses: the lowest-numbered key pressed goes to a waiting capture.</summary>
    private void OfferKeysToCapture(KeySet pressed)
    {
        keysTakenThisFrame = false;
        if (!capturing || pressed.IsEmpty)
            return;
        for (int k = 1; k < 128; k++)
        {
            if (!pressed.Contains((Key)k))
                continue;
            capturedKey = (Key)k;
            capturing = false;
            keysTakenThisFrame = true;
            return;
        }
    }
}
