using CatGame.Engine.Animation;
using CatGame.Engine.Components;

namespace CatGame.Content.Prefabs;

/// <summary>Runs the cat's locomotion states on its animator after every frame: idle, walk, run or swim from the parameters, unless a played state holds.</summary>
public sealed class CatAnimatorStates : Component
{
    /// <summary>Cross-fade time between locomotion states, seconds.</summary>
    public float fade = 0.15f;

    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator is null) return;
        var current = animator.CurrentStateName;
        if (current == "A_eat") return;
        if (current is "A_jump_start" or "A_jump_start_water" && animator.GetBool("skok")) return;
        var next = CatAnimatorController.LocomotionFor(animator.GetFloat("Vertical"), animator.GetBool("Swimming"));
        if (next != current) animator.CrossFade(next, current == CatAnimatorController.Grounded ? 0f : fade);
    }
}
