/*
 * Fills leftStickInput and rightStickInput, which Move and AlignPitch read later in the same
 * frame. Holding the left stick hard also earns a bonus, leftInputMultiplier, that WriteAnimator
 * adds to the speed.
 */
using System.Numerics;

namespace CatGame.Game.player;

// Reading the sticks: the input source's axes, the forward bonus for a hard push, the dead zone.
public sealed partial class CatMovement
{
    private void ReadInput()
    {
        float scale;
        if (stopToIdle)
        {
            // Braking drops the scale and the bonus, so a straight push of 1 reads 1 instead of
            // 1.7 at the default dead zone.
            scale = 1f;
            leftInputMultiplier = rightInputMultiplier = 0f;
        }
        else
        {
            scale = InputScale;
            var now = Time.Time;
            // This is still last frame's stick: a straight push of 1 read (1.35 - 0.5) / 0.5 = 1.7
            // and passes 1.6.
            if (leftStickInput.Length() > StrongInput)
            {
                // The wrap restarts the bonus from 0 after a hold of 60 seconds.
                leftInputTime = (now - lastLeftInputTime) % TimeWrap;
            }
            else
            {
                leftInputTime = 0f;
                lastLeftInputTime = now;
            }
            // The cap of 3 is reached after 5.4 seconds of holding, which makes a bonus of 0.3.
            timeMultiplier = Math.Clamp(leftInputTime / HoldTimeDivisor, 0f, HoldTimeCap);
            leftInputMultiplier = timeMultiplier / MultiplierDivisor;
            if (rightStickInput.Length() > deadzone) rightInputMultiplier = leftInputMultiplier;
        }
        horizontalLeftInput = scale * (inputSource?.MovementX ?? 0f);
        verticalLeftInput = scale * (inputSource?.MovementY ?? 0f) + leftInputMultiplier;
        horizontalRightInput = scale * (inputSource?.ViewX ?? 0f) + rightInputMultiplier;
        verticalRightInput = scale * (inputSource?.ViewY ?? 0f) + rightInputMultiplier;
        runInputDown = !runByButton || Input.GetButton(RunButton);
        leftStickInput = DeadZone(new Vector2(horizontalLeftInput, verticalLeftInput), deadzone);
        rightStickInput = DeadZone(new Vector2(horizontalRightInput, verticalRightInput), deadzone);
    }

    /// <summary>The zero vector below the dead zone, else the input rescaled so the dead zone's edge reads 0.</summary>
    public static Vector2 DeadZone(Vector2 input, float deadzone)
    {
        var length = input.Length();
        // The dead zone must lie above 0 and below 1: this return then keeps a zero input from
        // being divided by its own length, and the divisor below stays positive.
        if (length < deadzone) return Vector2.Zero;
        return input / length * ((length - deadzone) / (1f - deadzone));
    }
}
