namespace TinKnight.Engine;

/// <summary>A slider joint's motor: the speed it drives towards (units/s) and the largest force it may use.</summary>
public struct JointMotor2D
{
    public JointMotor2D(float motorSpeed, float maxMotorTorque) { MotorSpeed = motorSpeed; MaxMotorTorque = maxMotorTorque; }
    public float MotorSpeed;
    public float MaxMotorTorque;
}
