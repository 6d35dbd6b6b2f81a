/*
 * Builds the server from the command-line arguments and blocks until shutdown.
 */
using Pool.Rooms;

RoomServer.Build(args).Run();
