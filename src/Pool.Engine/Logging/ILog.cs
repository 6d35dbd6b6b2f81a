/*
 * Takes diagnostic messages at three severities, leaving their destination to the implementer.
 */
namespace Pool.Engine;

public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}
