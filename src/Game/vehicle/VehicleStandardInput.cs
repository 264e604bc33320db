/*
 * Translates pedal, steering and hand brake values into the inputs of a VehicleController,
 * choosing throttle and brake from the car's signed forward speed. Other code sets the fields or
 * properties, and FixedUpdate copies the result to the target, so a value holds until it is
 * changed. A reset request is held in m_doReset until a step with a target carries it out.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Hands the player's controls to a car's vehicle physics each physics step. With
/// continuous forward and reverse, the brake pedal at a standstill drives backwards and the
/// accelerator brakes first while the car still rolls backwards.
/// </summary>
public sealed class VehicleStandardInput : Component
{
    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public float steerInput;
    public float handbrakeInput;
    public float forwardInput;
    public float reverseInput;
    bool m_doReset;

    public float SteerInput { get => steerInput; set => steerInput = value; }
    public float HandbrakeInput { get => handbrakeInput; set => handbrakeInput = value; }
    public float ForwardInput { get => forwardInput; set => forwardInput = value; }
    public float ReverseInput { get => reverseInput; set => reverseInput = value; }
    public bool DoReset { get => m_doReset; set => m_doReset = value; }

    protected override void OnEnable()
    {
        // A target assigned beforehand is kept; otherwise the controller on the same object is
        // used.
        if (target == null) target = GetComponent<VehicleController>();
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        float throttle, brake;
        if (continuousForwardAndReverse)
        {
            float s = target.speed;
            if (s > 0.1f) { throttle = forwardInput; brake = reverseInput; }
            else if (reverseInput > 0.1f) { throttle = -reverseInput; brake = 0f; }
            else if (forwardInput > 0.1f)
            {
                // At speed -3 an accelerator of 0.8 becomes brake 0.8; once the speed reaches -0.1
                // it becomes throttle 0.8.
                if (s < -0.1f) { throttle = 0f; brake = forwardInput; }
                else { throttle = forwardInput; brake = 0f; }
            }
            else { throttle = 0f; brake = 0f; }
        }
        else if (Input.GetKey(Key.LeftControl)) { throttle = -reverseInput; brake = 0f; }
        else { throttle = forwardInput; brake = reverseInput; }

        target.steerInput = steerInput;
        target.throttleInput = throttle;
        target.brakeInput = brake;
        target.handbrakeInput = handbrakeInput;
        if (m_doReset)
        {
            target.ResetVehicle();
            // Cleared so that one request resets the car once, not on every step.
            m_doReset = false;
        }
    }
}
