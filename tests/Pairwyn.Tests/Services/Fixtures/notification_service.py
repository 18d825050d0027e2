#!/usr/bin/python3
"""A small desktop notification service for the tests: it owns org.freedesktop.Notifications on the
session bus it is started on (DBUS_SESSION_BUS_ADDRESS), answers Notify as a real service does, and
writes every notification it receives as one JSON line to the file named by its argument. It prints
"ready" once the name is its own."""
import json
import sys

from gi.repository import Gio, GLib

XML = """
<node>
  <interface name="org.freedesktop.Notifications">
    <method name="Notify">
      <arg type="s" direction="in"/><arg type="u" direction="in"/><arg type="s" direction="in"/>
      <arg type="s" direction="in"/><arg type="s" direction="in"/><arg type="as" direction="in"/>
      <arg type="a{sv}" direction="in"/><arg type="i" direction="in"/><arg type="u" direction="out"/>
    </method>
    <method name="GetCapabilities"><arg type="as" direction="out"/></method>
    <method name="GetServerInformation">
      <arg type="s" direction="out"/><arg type="s" direction="out"/><arg type="s" direction="out"/><arg type="s" direction="out"/>
    </method>
    <method name="CloseNotification"><arg type="u" direction="in"/></method>
  </interface>
</node>
"""

received = sys.argv[1]
next_id = [0]


def on_call(connection, sender, path, interface, method, parameters, invocation):
    if method == "Notify":
        app, replaces, icon, summary, body, actions, hints, timeout = parameters.unpack()
        next_id[0] += 1
        with open(received, "a", encoding="utf-8") as out:
            out.write(json.dumps({"id": next_id[0], "app_name": app, "replaces_id": replaces, "app_icon": icon, "summary": summary,
                                  "body": body, "actions": actions, "expire_timeout": timeout}, ensure_ascii=False) + "\n")
        invocation.return_value(GLib.Variant("(u)", (next_id[0],)))
    elif method == "GetCapabilities":
        invocation.return_value(GLib.Variant("(as)", (["body"],)))
    elif method == "GetServerInformation":
        invocation.return_value(GLib.Variant("(ssss)", ("pairwyn-test-notifications", "pairwyn", "1", "1.2")))
    else:
        invocation.return_value(None)


def on_bus(connection, name):
    connection.register_object("/org/freedesktop/Notifications", Gio.DBusNodeInfo.new_for_xml(XML).interfaces[0], on_call, None, None)


def on_name(connection, name):
    print("ready", flush=True)


Gio.bus_own_name(Gio.BusType.SESSION, "org.freedesktop.Notifications", Gio.BusNameOwnerFlags.NONE, on_bus, on_name,
                 lambda *_: sys.exit(3))
GLib.MainLoop().run()
