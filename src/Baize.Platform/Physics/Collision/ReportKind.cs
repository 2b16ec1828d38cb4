/*
 * Names the phase of a contact or trigger overlap being reported.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

public enum ReportKind
{
    ContactBegin,
    ContactStay,
    ContactEnd,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
