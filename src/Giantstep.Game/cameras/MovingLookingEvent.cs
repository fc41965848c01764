/*
 * Moves and turns its object in the physics step. OnStep turns first when onLooking is set, then
 * moves when onMoving is set, either by writing the position or through MoveTowardsTarget and the
 * character controller. Both ways end in Arrive, which can clear the two flags, sends the message
 * and advances source.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Cameras;

/// <summary>
/// Walks its object to a destination (directly or through its character controller) while turning it toward
/// another object; on arrival it sends a message and moves the event sequence that started it on, once.
/// </summary>
public class MovingLookingEvent : Component
{
    public Vector3 destinationPosition;
    public Transform? destinationObject;
    public float moveSpeed = 5f;
    public Vector3 lookToRotation;
    public Transform? lookAtObject;
    public float lookSpeed = 5f;
    public bool onMoving;
    public bool onLooking;
    public bool useCharacterController;
    public bool lockYAngle;
    public float reachDistance = 0.1f;
    public string sendMsgWhenReact = "";
    public bool stopWhenReach;
    public bool stopSending;
    public KitEventSequence? source;

    protected override void OnStep()
    {
        var dt = Time.Delta;
        if (onLooking) Look(dt);
        if (!onMoving) return;

        if (!useCharacterController)
        {
            // Copied again on each step, so a moving destination is followed; if that object goes
            // away, its last position stays the goal.
            if (Exists(destinationObject)) destinationPosition = destinationObject.Position;
            var pos = Transform.Position;
            var m = Vector3.Distance(pos, destinationPosition);
            // Both tests use the distance from before the step: exactly at reach it moves and arrives.
            if (m >= reachDistance) Transform.Position = Mathx.MoveTowards(pos, destinationPosition, moveSpeed * dt);
            if (m <= reachDistance) Arrive();
        }

        if (onMoving && useCharacterController)
        {
            if (Exists(destinationObject)) destinationPosition = destinationObject.Position;
            MoveTowardsTarget(destinationPosition);
        }
    }

    private void Look(float dt)
    {
        if (!Exists(lookAtObject))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: MovingLookingEvent has no lookAtObject");
            return;
        }
        var d = lookAtObject.Position - Transform.Position;
        if (lockYAngle) d.Y = 0;
        // A zero direction gives no rotation to aim at; with lockYAngle this also covers a target
        // straight above or below.
        if (d == Vector3.Zero) return;
        var goal = Rotations.LookRotation(d, Vector3.UnitY);
        // A 0.02 s step at lookSpeed 5 turns a tenth of the remaining angle; the clamp keeps a
        // long step from overshooting.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Mathx.Clamp01(dt * lookSpeed));
    }

    public void MoveTowardsTarget(Vector3 targeta)
    {
        var v = targeta - Transform.Position;
        if (v.Length() > reachDistance)
        {
            var controller = GetComponent<CharacterController>();
            if (Exists(controller)) controller.Move(Vector3.Normalize(v) * moveSpeed * Time.Delta);
            else Runtime.Log.Once(LogLevel.Warning, $"{Name}: MovingLookingEvent has no character controller");
        }
        else Arrive();
    }

    private void Arrive()
    {
        if (stopWhenReach)
        {
            onMoving = false;
            onLooking = false;
        }
        if (!string.IsNullOrEmpty(sendMsgWhenReact)) Object.SendMessage(sendMsgWhenReact);
        // Without stopWhenReach, Arrive runs again on later steps within reach, so stopSending
        // keeps the sequence from advancing twice. It is set before NextEvent so that a call back
        // into here already sees it.
        if (Exists(source) && !stopSending)
        {
            stopSending = true;
            source.NextEvent();
        }
    }
}
