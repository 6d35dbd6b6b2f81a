/*
 * Answers the command line with an exit code, or runs the server.
 */
using Pool.Rooms;

if (RoomServerCommandLine.Answer(args, Console.Out) is { } code) return code;
RoomServer.Build(args).Run();
return 0;
