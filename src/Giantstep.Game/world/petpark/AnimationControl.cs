/*
 * Derives walking from the change in position between frames, so it works whatever moves the dog.
 * The buttons act on the same animator, and peeing is a flag that holds until nopee clears it.
 */
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Petpark;

/// <summary>The dog: walks in its animation whenever it moved this frame, and its buttons make it pee, jump, bark or sit.</summary>
public sealed class AnimationControl : Component
{
    public Animator? dogAnim;
    public Transform? myTransform;
    public Vector3 lastPosition;
    public bool isMoving;

    protected override void OnStart()
    {
        myTransform = Transform;
        // Starting from the real position keeps the first frame from reading as a move from the
        // origin.
        lastPosition = myTransform.Position;
        isMoving = false;
    }

    protected override void OnFrame()
    {
        var now = Transform.Position;
        // The limit is on the squared distance: 1e-10 means 0.00001 units, so a step of 0.001
        // (1e-6 squared) counts.
        isMoving = Vector3.DistanceSquared(now, lastPosition) > 1e-10f;
        if (Exists(dogAnim)) dogAnim!.SetBool("iswalking", isMoving);
        lastPosition = now;
    }

    public void pee() => Bool("ispeeing", true);
    public void nopee() => Bool("ispeeing", false);
    public void jump() => State("Jump");
    public void bark() => State("Barking");
    public void sit() => State("Sit");

    private void Bool(string name, bool value)
    {
        if (Exists(dogAnim)) dogAnim!.SetBool(name, value);
    }

    private void State(string name)
    {
        if (Exists(dogAnim)) dogAnim!.Play(name);
    }
}
