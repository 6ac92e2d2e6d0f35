/*
 * Tracks the water the cat is in and fits the controller's centre and the model's tilt to it.
 * Entering water without the skateboard calls StartSwimming, which raises the centre and starts
 * two coroutines that run beside Update: RiseAfterDive eases the centre back and PitchWhileDiving
 * tilts the model. They run while jumpedIntoWater and isRotatingWhileDiving are set, and
 * EndSwimming clears both to end them.
 */
using System.Collections;
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.player;

// Water: the "Water" and "Pool" volumes, swimming and surfing, the take-off into water and the dive after it.
public sealed partial class CatMovement
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Water")
        {
            isInWater = true;
            animator?.SetBool("IsOnWater", true);
            if (isSkating)
            {
                isSurfing = true;
                SetCenter(new Vector3(characterControllerCenterDefault.X, 0f, characterControllerCenterDefault.Z));
            }
            else if (!isSwimming)
            {
                StartSwimming();
            }
        }
        else if (other.Tag == "Pool")
        {
            isInPool = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Water")
        {
            isInWater = false;
            // A jump begun on the water leaves the volume too, and jumpInWater keeps the
            // animator's flag set for it.
            if (!jumpInWater) animator?.SetBool("IsOnWater", false);
            if (isSkating) isSurfing = false;
            else if (isSwimming) EndSwimming();
        }
        else if (other.Tag == "Pool")
        {
            isInPool = false;
            SetCenter(characterControllerCenterDefault);
        }
    }

    /// <summary>A jump starts: picks the take-off animation for land, swimming or surfing.</summary>
    public void OnJumpStart()
    {
        // The field is empty until StartUp has filled it, so the component is looked up.
        var anim = animator ?? GetComponent<Animator>();
        // Surfing is tested first: it takes the same animation as a jump from land, yet counts as
        // a jump from water.
        if (isSurfing)
        {
            jumpInWater = true;
            anim?.Play("A_jump_start");
        }
        else if (isSwimming)
        {
            jumpInWater = true;
            anim?.Play("A_jump_start_water");
        }
        else
        {
            jumpInWater = false;
            anim?.Play("A_jump_start");
        }
        anim?.SetBool("skok", true);
    }

    private void StartSwimming()
    {
        if (isSwimming || isSkating) return;
        // Set before the coroutines start, since RiseAfterDive ends as soon as it finds
        // jumpedIntoWater false.
        isSwimming = jumpedIntoWater = true;
        animator?.SetBool("Swimming", true);
        // The lift of the centre follows lastJumpValue within bounds: 1 gives 0.3, 0 or no
        // component gives 0.15, and 3 gives 0.7.
        var depth = Math.Clamp((_kockaskript?.lastJumpValue ?? 0f) * 0.3f, 0.15f, 0.7f);
        SetCenter(characterControllerCenterDefault with { Y = characterControllerCenterDefault.Y + depth });
        StartCoroutine(RiseAfterDive());
        StartCoroutine(PitchWhileDiving());
    }

    private void EndSwimming()
    {
        isSwimming = false;
        animator?.SetBool("Swimming", false);
        jumpedIntoWater = isRotatingWhileDiving = false;
        // Levels the dive's tilt on the model only; the heading is kept because the parent carries
        // it.
        Transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator RiseAfterDive()
    {
        var target = characterControllerCenterDefault.Y;
        // Read once, after StartSwimming has raised the centre: a centre at 0.8 gives a rate of
        // 1.4, and a higher one eases back more slowly.
        var rate = (1.5f - (characterController?.Center.Y ?? target)) * 2f;
        while (jumpedIntoWater)
        {
            var center = characterController?.Center ?? characterControllerCenterDefault;
            // Easing only nears the target, so the last 0.001 is snapped; without a controller the
            // first pass already ends in the other branch.
            if (center.Y > target + 0.001f)
            {
                SetCenter(center with { Y = Lerp(center.Y, target, Time.DeltaTime * rate) });
            }
            else
            {
                jumpedIntoWater = false;
                SetCenter(characterControllerCenterDefault);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator PitchWhileDiving()
    {
        isRotatingWhileDiving = true;
        var direction = 0;
        var diveValue = 0f;
        var previous = 0f;
        while (isRotatingWhileDiving)
        {
            foreach (var hit in Physics.RaycastAll(Transform.Position, Transform.Up, 5f))
            {
                if (hit.Collider.Tag != "DynamicWaterPlaneCollider") continue;
                diveValue = hit.Distance;
                // The direction is -1 while the surface gets farther away and turns to 1, for the
                // rest of the dive, once the distance stops growing: hits at 0.2, 0.5 and 0.5 give
                // target pitches of 10, 25 and -25.
                if (direction != 1) direction = hit.Distance <= previous ? 1 : -1;
                previous = hit.Distance;
            }
            var target = EulerAngles.ToQuaternion(diveValue * -50f * direction, 0f, 0f);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
            // The direction stays 0 until the first hit, so a diveValue still at its initial 0
            // does not end the dive.
            if (direction == 1 && diveValue < 0.12f)
            {
                isRotatingWhileDiving = false;
                yield break;
            }
            yield return null;
        }
    }

    private void SetCenter(Vector3 center)
    {
        // StartUp only warns when there is no controller, so callers may come here without one and
        // nothing happens.
        if (characterController is not null) characterController.Center = center;
    }
}
