#!/usr/bin/env python3
"""Writes content/sounds/slide.wav: a 0.3 s soft whoosh (seeded noise through a low-pass that
sweeps down, under a rise-and-fall envelope), 22.05 kHz mono 16-bit. Deterministic: the same
bytes every run."""
import math
import os
import struct
import wave

RATE = 22050
SECONDS = 0.3
out = os.path.join(os.path.dirname(__file__), "..", "content", "sounds", "slide.wav")

seed = 12345
low = 0.0
frames = bytearray()
n = int(RATE * SECONDS)
for i in range(n):
    t = i / n
    seed = (seed * 1103515245 + 12345) & 0x7FFFFFFF
    noise = seed / 0x3FFFFFFF - 1.0
    cutoff = 2400.0 - 1800.0 * t                      # Hz, sweeping down
    alpha = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
    low += alpha * (noise - low)
    envelope = math.sin(math.pi * t) ** 2
    sample = max(-1.0, min(1.0, 1.6 * low * envelope))
    frames += struct.pack("<h", int(sample * 32767 * 0.7))

with wave.open(out, "wb") as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(bytes(frames))
