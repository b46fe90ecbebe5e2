/*
 * Maps unreliable sequenced delivery to LiteNetLib's Sequenced and any other value to
 * ReliableOrdered.
 */
using LiteNetLib;

namespace Qel.Rooms.Transports;

internal static class UdpDelivery
{
    public static DeliveryMethod Map(Delivery delivery) =>
        delivery == Delivery.UnreliableSequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
}
