using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>On the player: on-screen ON and OFF buttons let the capsule walk up one-block steps without a jump.</summary>
public sealed class AutoJump : Component
{
    /// <summary>A step this high is one whole block.</summary>
    private const float OnStepOffset = 1f;

    /// <summary>The capsule's usual step offset.</summary>
    private const float OffStepOffset = 0.3f;

    private CharacterController? _controller;

    protected override void OnFirstFrame() => _controller = GetComponent<CharacterController>();

    /// <summary>Whether the capsule now walks up one-block steps (its step offset is a whole block).</summary>
    public bool isOn => (_controller ?? GetComponent<CharacterController>()) is { isDestroyed: false } c && c.stepOffset >= OnStepOffset;

    /// <summary>Walks up one-block steps. Bound to the touch overlay's ON button.</summary>
    public void AutoJumpON() => SetStepOffset(OnStepOffset);

    /// <summary>Back to the usual step offset. Bound to the touch overlay's OFF button.</summary>
    public void AutoJumpOFF() => SetStepOffset(OffStepOffset);

    private void SetStepOffset(float offset)
    {
        // A press before the first frame finds the controller itself.
        _controller ??= GetComponent<CharacterController>();
        if (_controller is { isDestroyed: false } c)
        {
            c.stepOffset = offset;
        }
    }
}
