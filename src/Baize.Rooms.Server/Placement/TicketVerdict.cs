/*
 * Outcome of RoomTickets.Redeem, which stops at the first failed check.
 */
namespace Baize.Rooms.Server.Placement;

public enum TicketVerdict : byte
{
    Valid = 0,
    Malformed = 1,
    BadSignature = 2,
    OtherServer = 3,
    Expired = 4,
    AlreadyUsed = 5,
}
