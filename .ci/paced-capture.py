#!/usr/bin/env python3
"""Reads the WAV stream ALSA's file plugin writes into a FIFO at the pace of real time and saves it as a WAV file.

A file sink behind ALSA's null device takes samples as fast as they are written, so a player would run flat out
and fill gigabytes; reading the FIFO no faster than a sound card would play it makes the writer wait, as it would
for real hardware. Usage: paced-capture.py FIFO OUT.wav
"""
import struct
import sys
import time

fifo, out_path = sys.argv[1], sys.argv[2]


def read_exact(f, n):
    data = b""
    while len(data) < n:
        chunk = f.read(n - len(data))
        if not chunk:
            break
        data += chunk
    return data


with open(fifo, "rb", buffering=0) as f:
    riff = read_exact(f, 12)
    if len(riff) < 12:
        sys.exit("no audio was written to the FIFO")
    fmt = None
    while True:
        head = read_exact(f, 8)
        if len(head) < 8:
            sys.exit("the stream ended inside the WAV header")
        kind, size = head[:4], struct.unpack("<I", head[4:])[0]
        if kind == b"data":
            break
        body = read_exact(f, size)
        if kind == b"fmt ":
            fmt = body
    if fmt is None:
        sys.exit("the stream has no format chunk")
    channels, rate = struct.unpack("<HI", fmt[2:8])
    block = struct.unpack("<H", fmt[12:14])[0]
    per_second = rate * block
    total = 0
    start = time.monotonic()
    with open(out_path, "wb") as out:
        out.write(b"RIFF\0\0\0\0WAVEfmt " + struct.pack("<I", len(fmt)) + fmt + b"data\0\0\0\0")
        while True:
            due = int((time.monotonic() - start) * per_second) // block * block
            if due <= total:
                time.sleep(0.005)
                continue
            data = f.read(min(due - total, 65536))
            if not data:
                break
            out.write(data)
            total += len(data)
        out.seek(4)
        out.write(struct.pack("<I", 4 + 8 + len(fmt) + 8 + total))
        out.seek(12 + 8 + len(fmt) + 4)
        out.write(struct.pack("<I", total))
    print(f"captured {total / per_second:.1f} s of audio ({rate} Hz, {channels} channels)")
